/*
 * Checks that CompanionWalker brings the doctor to its leader, stops it at a distance and copes
 * with a missing navigation agent. The constructor lays a static floor and creates the leader;
 * Companion then builds a humanoid at the origin and adds it to the scene. The tests step the
 * runtime and read the animator's "Forward" value together with the body's position.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Navigation;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class CompanionTests : IDisposable
{
    readonly Runtime runtime = Fixture.NewAnimatedRuntime();
    readonly SceneObject leader;

    public CompanionTests()
    {
        var floor = runtime.NewObject("Floor");
        floor.IsStatic = true;
        // The floor is 1 unit thick and centred at -0.5, which puts its upper face at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        runtime.AddToScene(floor);
        leader = runtime.Object("Player", "Player");
    }

    public void Dispose() => runtime.Dispose();

    (SceneObject Body, Animator Animator) Companion(bool withAgent = true)
    {
        var body = HumanoidBuilder.Build(runtime, HumanoidLook.Doctor(), "Doctor");
        body.Tag = "Doctor";
        var animator = body.GetComponent<Animator>()!;
        // With root motion applied, the walking animation moves the body, so "Forward" and the
        // distance covered belong together.
        animator.ApplyRootMotion = true;
        body.AddComponent<CharacterController>();
        body.AddComponent<CompanionWalker>().leader = leader.Transform;
        if (withAgent)
        {
            var agent = runtime.NewObject("Agent");
            // The walker looks for its agent on a child object. Dropping the world pose places the
            // agent at the body's own origin.
            agent.Transform.SetParent(body.Transform, keepWorldPose: false);
            agent.AddComponent<NavigationAgent>();
        }
        // The body joins the scene last, when the leader, animator and agent are all in place for
        // the components to find.
        runtime.AddToScene(body);
        return (body, animator);
    }

    [Fact]
    public void The_companion_walks_after_the_leader_and_stops_close_by()
    {
        // About 13.4 units from the companion, so it has to walk.
        leader.Transform.Position = new Vector3(6, 0, 12);
        var (body, animator) = Companion();

        runtime.Step(60);
        Assert.True(animator.GetFloat("Forward") > 0.3f);
        Assert.True(body.Transform.Position.Length() > 0.5f);

        runtime.Step(600);
        float distance = Vector3.Distance(body.Transform.Position, leader.Transform.Position);
        Assert.InRange(distance, 1f, 4f);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        // Ten more seconds of walking must neither lift the body off the floor nor sink it.
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Within_the_follow_distance_the_companion_stays_put()
    {
        leader.Transform.Position = new Vector3(0, 0, 3);
        var (body, animator) = Companion();
        runtime.Step(120);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        // Height is left out, so only sideways drift counts as moving.
        Assert.True(new Vector2(body.Transform.Position.X, body.Transform.Position.Z).Length() < 0.01f);
    }

    [Fact]
    public void Without_an_agent_on_a_child_it_says_so_and_stands()
    {
        var (_, animator) = Companion(withAgent: false);
        runtime.Step(10);
        Assert.Contains(runtime.Log.Errors, e => e.Contains("Doctor: CompanionWalker needs a navigation agent on a child object"));
        Assert.Equal(0f, animator.GetFloat("Forward"));
    }
}
