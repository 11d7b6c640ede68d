/*
 * Exercises navigation agents on a floor split by a wall, with destinations mostly on its far
 * side. Some tests use an agent as a planner only: Soldier hangs it on a child of a body, and
 * Walker moves that body by the agent's steering target while recording its trail. Others let the
 * agent move itself, or hold it still to look at its state alone. Each test runs one frame before
 * its first SetDestination, and several then assert without another frame, so the agent's answers
 * must be current at once.
 */
using System.Numerics;
using Extraction.Engine.Navigation;
using static Extraction.Engine.Tests.Navigation.NavigationScene;

namespace Extraction.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// The wall spans x from -10 to 4 and z from -0.2 to 0.2. South and North face each other
    /// across it, and the way between them leads round the east end at x = 4.
    /// </summary>
    static readonly Vector3 WallCenter = new(-3, 1, 0), WallSize = new(14, 2, 0.4f);
    static readonly Vector3 South = new(-2, 0, -3), North = new(-2, 0, 3);

    static Runtime WallScene()
    {
        var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, WallCenter, WallSize);
        return runtime;
    }

    /// <summary>Walks a body the way an animated character does, the agent on a child only planning.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Must be set before the first frame, since EveryFrame uses it unchecked; Soldier does so
        /// before adding the body to the scene.
        /// </summary>
        public NavigationAgent Agent = null!;
        public float Pace = 2f;
        /// <summary>Turn gradually toward the steering target (a body turning), or step straight at it.</summary>
        public bool Turns;
        /// <summary>
        /// Gains one entry for each frame that moves the body, in step with Trail; waiting frames
        /// add nothing.
        /// </summary>
        public readonly List<float> Remaining = new();
        public readonly List<Vector3> Trail = new();

        protected internal override void EveryFrame()
        {
            // Puts the agent where the body stands before anything is read from it, so its
            // distance and steering start from the body.
            Agent.Transform.Position = Transform.Position;
            if (!Agent.IsOnNavMesh || Agent.RemainingDistance <= Agent.StoppingDistance) return;
            var toTarget = Agent.SteeringTarget - Transform.Position;
            // Drops the height difference so that the body neither tilts nor climbs toward its
            // target. Without Turns the step is also capped at the distance left, so it can't
            // overshoot a corner.
            toTarget.Y = 0;
            if (Turns)
            {
                var look = MathUtil.LookRotation(toTarget);
                // At 1/60 s this blends a twelfth of the way toward the target each frame, and the
                // clamp holds it at 1 for frames over 0.2 s. The body then walks along its own
                // facing, so it swings wide in an arc.
                Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * 5)));
                Transform.Position += Transform.Forward * Pace * Time.DeltaTime;
            }
            else Transform.Position += Vector3.Normalize(toTarget) * MathF.Min(Pace * Time.DeltaTime, toTarget.Length());
            Trail.Add(Transform.Position);
            // Read after the move, so neighbouring entries differ by what one step gained.
            Remaining.Add(Agent.RemainingDistance);
        }
    }

    /// <summary>
    /// Builds the body with the agent on a child, as a planner that never drives itself, and adds
    /// it to the scene only once both components are wired together.
    /// </summary>
    static (Walker Walker, NavigationAgent Agent) Soldier(Runtime runtime, Vector3 at, bool turns)
    {
        var body = runtime.NewObject("Soldier");
        body.Transform.Position = at;
        var child = runtime.NewObject("Agent");
        child.Transform.SetParent(body.Transform, keepWorldPose: false);
        var agent = child.AddComponent<NavigationAgent>();
        // What a soldier's brain sets: the agent only plans.
        agent.Speed = 0;
        agent.Acceleration = 0;
        agent.AutoBraking = false;
        agent.StoppingDistance = 1.3f;
        var walker = body.AddComponent<Walker>();
        walker.Agent = agent;
        walker.Turns = turns;
        runtime.AddToScene(body);
        return (walker, agent);
    }

    [Fact]
    public void Remaining_distance_shrinks_by_each_step_as_the_body_is_moved_along_the_path()
    {
        using var runtime = WallScene();
        var (walker, agent) = Soldier(runtime, South, turns: false);
        runtime.Frame(Dt);

        Assert.True(agent.SetDestination(North));
        Assert.False(agent.PathPending);
        float planned = agent.RemainingDistance;
        // The straight line is 6 m and blocked. With a radius of 0.4 the way bends at about (4.4,
        // -0.6) and (4.4, 0.6), which makes roughly 6.8 + 1.2 + 6.8 = 14.9 m.
        Assert.True(planned > Vector3.Distance(South, North) + 8);
        // Ten seconds at 2 m/s would cover 20 m, ample for the 13.6 m or so up to the stopping
        // distance.
        for (int i = 0; i < 600; i++) runtime.Frame(Dt);

        // Every step shortens what is left; over the walk, by about the distance walked.
        var remaining = walker.Remaining;
        float step = walker.Pace * Dt;
        // The lower bound demands progress on every step; the extra 0.2 m allows for a jump when a
        // corner is cut.
        for (int i = 1; i < remaining.Count; i++) Assert.InRange(remaining[i - 1] - remaining[i], 1e-4f, step + 0.2f);
        Assert.InRange(remaining.Count * step, (planned - agent.StoppingDistance) * 0.95f, (planned - agent.StoppingDistance) * 1.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        // Heading for the next corner a little before reaching one cuts it by at most a tenth.
        Assert.True(Clearance(walker.Trail, WallCenter, WallSize) >= runtime.Navigation.Settings.AgentRadius - 0.1f);
        // Its body stayed where the walker put it: the agent moves nothing itself.
        Assert.Equal(walker.Transform.Position, agent.Transform.Position);
    }

    [Fact]
    public void A_body_that_turns_gradually_still_rounds_the_wall_and_arrives()
    {
        using var runtime = WallScene();
        var (walker, agent) = Soldier(runtime, South, turns: true);
        runtime.Frame(Dt);
        agent.SetDestination(North);

        // Ends on arrival or after 20 seconds, so the next assertion tells the two apart.
        for (int i = 0; i < 1200 && agent.RemainingDistance > agent.StoppingDistance; i++) runtime.Frame(Dt);

        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.True(Vector3.Distance(walker.Transform.Position, North) <= agent.StoppingDistance + 0.05f);
        // Looser than for the straight walker, because a body that turns gradually drifts off the
        // planned line.
        Assert.True(Clearance(walker.Trail, WallCenter, WallSize) > 0.1f);
    }

    [Fact]
    public void Handing_over_a_far_stop_after_arriving_does_not_count_as_arrived()
    {
        using var runtime = WallScene();
        // Starts 0.5 m from the stop, inside the stopping distance of 1.3, so it has arrived
        // without walking.
        var (_, agent) = Soldier(runtime, North + new Vector3(0.5f, 0, 0), turns: false);
        runtime.Frame(Dt);
        agent.SetDestination(North);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);

        // Waiting at the stop hands it over again every frame; then the next stop comes.
        for (int i = 0; i < 3; i++)
        {
            agent.SetDestination(North);
            Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        }
        agent.SetDestination(South);

        Assert.False(agent.PathPending);
        // No frame has run since the new stop was set, so a distance left over from the old one
        // would show here. The way back round the wall is about 14.4 m.
        Assert.True(agent.RemainingDistance > 10);
        Assert.NotEqual(South, agent.SteeringTarget);
    }

    [Fact]
    public void An_agent_walks_itself_round_the_wall_and_stops_at_the_stopping_distance()
    {
        using var runtime = WallScene();
        var o = runtime.CreateObject("Walker");
        o.Transform.Position = South;
        var agent = o.AddComponent<NavigationAgent>();
        agent.StoppingDistance = 0.5f;
        runtime.Frame(Dt);
        agent.SetDestination(North);
        var trail = new List<Vector3>();

        for (int i = 0; i < 600; i++)
        {
            runtime.Frame(Dt);
            trail.Add(o.Transform.Position);
        }

        // The agent has to halt just inside its stopping distance of 0.5, neither short of it nor
        // coasting on to the goal.
        Assert.InRange(agent.RemainingDistance, 0.4f, 0.5f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(Clearance(trail, WallCenter, WallSize) >= runtime.Navigation.Settings.AgentRadius - 1e-3f);
        // It faces where it last went: north-west, round the wall's end toward the goal.
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.Normalize(North - new Vector3(4.4f, 0, 0.6f))) > 0.9f);
    }

    [Fact]
    public void With_position_updates_off_the_agent_moves_only_its_own_position()
    {
        using var runtime = WallScene();
        var o = runtime.CreateObject("Walker");
        o.Transform.Position = South;
        var agent = o.AddComponent<NavigationAgent>();
        // The agent still walks its path, but the progress shows only in NextPosition and the
        // object stays put.
        agent.UpdatePosition = false;
        runtime.Frame(Dt);
        agent.SetDestination(North);

        for (int i = 0; i < 600; i++) runtime.Frame(Dt);

        Assert.Equal(South, o.Transform.Position);
        Assert.True(Vector3.Distance(agent.NextPosition, North) < 0.05f);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void Off_the_mesh_an_agent_reports_it_and_its_request_waits()
    {
        using var runtime = WallScene();
        var o = runtime.CreateObject("Walker");
        // Beyond the floor's edge, so there is no mesh to plan from.
        o.Transform.Position = new Vector3(15, 0, 0);
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = 0;
        runtime.Frame(Dt);

        Assert.False(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(North));
        Assert.True(agent.PathPending);
        // Infinity keeps a waiting request from passing for an arrival in a comparison with the
        // stopping distance.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        // Moving the object is enough: with no frame in between, the next reads must notice the
        // floor and plan the waiting request.
        o.Transform.Position = South;

        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 14, 20);
    }

    [Fact]
    public void Warp_places_the_agent_and_its_path_follows_and_reset_forgets_it()
    {
        using var runtime = WallScene();
        var o = runtime.CreateObject("Walker");
        o.Transform.Position = South;
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = 0;
        runtime.Frame(Dt);
        agent.SetDestination(North);

        // Lands 2 m from the goal on the same side of the wall, so the path becomes one straight
        // stretch with the goal as its steering target.
        Assert.True(agent.Warp(North + new Vector3(2, 0, 0)));

        Assert.Equal(North + new Vector3(2, 0, 0), o.Transform.Position);
        Assert.InRange(agent.RemainingDistance, 1.99f, 2.01f);
        Assert.Equal(North, agent.SteeringTarget);
        // This point lies inside the wall, which reaches to z = 0.2, so the warp is refused.
        Assert.False(agent.Warp(new Vector3(0, 0, 0.1f)));

        agent.ResetPath();

        Assert.False(agent.HasPath);
        // Without a path the distance is 0, which looks like arrival; HasPath tells them apart.
        Assert.Equal(0, agent.RemainingDistance);
    }

    [Fact]
    public void A_destination_far_from_any_floor_makes_no_path()
    {
        using var runtime = WallScene();
        var o = runtime.CreateObject("Walker");
        o.Transform.Position = South;
        var agent = o.AddComponent<NavigationAgent>();
        runtime.Frame(Dt);

        // Lies 30 m past the floor's edge. Unlike a request made off the mesh, this one is refused
        // at once, with an infinite distance and a log line.
        Assert.False(agent.SetDestination(new Vector3(40, 0, 0)));

        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Contains(runtime.Log.Recent, line => line.Contains("is not within"));
    }
}
