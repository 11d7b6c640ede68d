using System.Numerics;
using Extraction.Engine.Navigation;

namespace Extraction.Engine.Tests.Navigation;

/// <summary>
/// An agent keeps its corners between frames and pulls its corridor again only when something
/// changed; the corners it has must always be the ones a fresh pull would give.
/// </summary>
public class AgentCornerTests
{
    const float Dt = 1f / 60f;

    // A winding corridor: east along z = 0, north at x = 8, west along z = 2, north at x = 0, east along z = 4.
    static readonly GridFixture Serpentine = new(
        ".........",
        "########.",
        ".........",
        ".########",
        ".........");

    // A hall whose row of pillars cuts the floor into many rectangles, with the way on at the far end.
    static readonly GridFixture Pillars = new(
        "...........",
        "...........",
        ".#.#.#.#.#.",
        "...........",
        "##########.",
        "...........");

    public enum Walk { Itself, TurningBody, DestinationMoved, PushedAside }

    /// <summary>Moves the agent's object toward its steering target, turning gradually as a body does.</summary>
    sealed class TurningBody : Component
    {
        public NavigationAgent Agent = null!;

        protected internal override void EveryFrame()
        {
            if (!Agent.HasPath || Agent.RemainingDistance < 0.2f) return;
            var toTarget = Agent.SteeringTarget - Transform.Position;
            toTarget.Y = 0;
            if (toTarget.LengthSquared() < 1e-6f) return;
            var look = MathUtil.LookRotation(toTarget);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * 6)));
            Transform.Position += Transform.Forward * 2.5f * Time.DeltaTime;
        }
    }

    /// <summary>What changed in one frame of a walk, and whether the corridor was pulled again.</summary>
    readonly record struct Step(bool RectChanged, bool CorridorChanged, bool FirstCornerChanged, bool Pulled);

    [Theory]
    [InlineData(Walk.Itself)]
    [InlineData(Walk.TurningBody)]
    [InlineData(Walk.DestinationMoved)]
    [InlineData(Walk.PushedAside)]
    public void Corners_are_pulled_again_only_when_the_rectangle_corridor_or_first_corner_changes(Walk walk)
    {
        var steps = WalkAndCompare(Serpentine, GridFixture.Centre(0, 0), GridFixture.Centre(8, 4), walk);

        Assert.All(steps, step => Assert.True(step.Pulled == false || step.RectChanged || step.CorridorChanged || step.FirstCornerChanged));
        Assert.Contains(steps, step => !step.Pulled);
    }

    [Fact]
    public void Crossing_rectangles_toward_a_corner_that_stands_keeps_the_corners()
    {
        var steps = WalkAndCompare(Pillars, GridFixture.Centre(0, 0), GridFixture.Centre(0, 5), Walk.Itself);

        // Only a corner on a portal already passed (where portals meet at a pillar's corner) asks for a new pull.
        Assert.Contains(steps, step => step.RectChanged && step.CorridorChanged && !step.Pulled);
    }

    // Walks to the goal; every frame the agent's corners must equal a fresh pull through its corridor.
    static List<Step> WalkAndCompare(GridFixture fixture, Vector3 start, Vector3 goal, Walk walk)
    {
        using var runtime = fixture.Bake();
        var o = runtime.CreateObject("Agent");
        o.Transform.Position = start;
        var agent = o.AddComponent<NavigationAgent>();
        if (walk == Walk.TurningBody)
        {
            agent.Speed = 0;
            o.AddComponent<TurningBody>().Agent = agent;
        }
        runtime.Frame(Dt);
        Assert.True(agent.SetDestination(goal));
        var mesh = runtime.Navigation.Mesh;
        var s = agent.PathState;
        var expected = new List<Vector3>();
        var steps = new List<Step>();
        Vector3 firstCorner = agent.Corners[1];
        var corridor = new List<int>(s.Corridor);
        int rect = s.Rect, pulls = s.Pulls;

        for (int frame = 0; frame < 900 && agent.RemainingDistance > 0.2f; frame++)
        {
            if (frame == 60 && walk == Walk.DestinationMoved) agent.SetDestination(GridFixture.Centre(0, 2));
            if (frame == 30 && walk == Walk.PushedAside) agent.Warp(GridFixture.Centre(6, 0) with { Z = 0.2f });
            runtime.Frame(Dt);

            var corners = agent.Corners;
            Funnel.Pull(mesh.Links, s.Corridor, 0, s.Position, s.PathEnd, expected);
            Assert.Equal(expected, corners);
            steps.Add(new Step(s.Rect != rect, !s.Corridor.SequenceEqual(corridor), corners.Count < 2 || corners[1] != firstCorner, s.Pulls != pulls));
            rect = s.Rect;
            corridor = new List<int>(s.Corridor);
            pulls = s.Pulls;
            if (corners.Count > 1) firstCorner = corners[1];
        }

        Assert.True(agent.RemainingDistance <= 0.2f, $"the agent did not arrive: {agent.RemainingDistance} m to go");
        return steps;
    }
}
