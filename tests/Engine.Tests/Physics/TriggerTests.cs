/*
 * Checks when colliders that enter, stay in or leave a trigger zone are reported, and to which
 * side. Most of the tests start from Crossing, which sets up a zone and a character with a
 * TriggerLog on each, and use Walk to move the character one step at a time. The logs keep events
 * as text in the order they came, so the tests can count them, read step numbers back and compare
 * both sides. Crossing hands its scene to the caller, who must dispose of it.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger event it gets, with the step it came in.</summary>
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// Entries read "step kind name", such as "14 stays Zone". The tests split off the number
        /// and match the ending, so the format and the object names must stay in line with them.
        /// </summary>
        public readonly List<string> Events = new();
        public Action<Collider>? OnEntered;
        /// <summary>
        /// The frame count serves as the step number, which holds as long as each step taken
        /// through Steps is one frame.
        /// </summary>
        int Step => (int)Runtime.Clock.FrameCount;
        protected internal override void TriggerEntered(Collider other)
        {
            Events.Add($"{Step} entered {other.Name}");
            OnEntered?.Invoke(other);
        }
        protected internal override void TriggerStays(Collider other) => Events.Add($"{Step} stays {other.Name}");
        protected internal override void TriggerLeft(Collider other) => Events.Add($"{Step} left {other.Name}");
        /// <summary>
        /// The spaces around the kind make it match as a whole word between the step and the name.
        /// </summary>
        public int Count(string kind) => Events.Count(e => e.Contains($" {kind} "));
    }

    /// <summary>A zone of radius 1 at x = 5 and a character at x = 0.1 that walks through it in 0.25 m steps.</summary>
    static (PhysicsScene Scene, TriggerLog Zone, TriggerLog Walker, CharacterController Controller) Crossing()
    {
        var scene = new PhysicsScene();
        var zone = scene.Trigger("Zone", new Vector3(5, 1, 0), 1f);
        // Starting at 0.1 keeps the walker off the exact limits of the overlap, 3.5 and 6.5. It
        // passes them between 3.35 and 3.6 and between 6.35 and 6.6, where a start at 0 would land
        // on 3.5 after 14 moves.
        var controller = scene.Character(new Vector3(0.1f, 0, 0), "Walker");
        return (scene, zone.SceneObject.AddComponent<TriggerLog>(), controller.SceneObject.AddComponent<TriggerLog>(), controller);
    }

    static void Walk(PhysicsScene scene, CharacterController controller, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The move comes before the step, so the trigger events of that step belong to the new
            // position.
            controller.Move(new Vector3(0.25f, 0, 0));
            scene.Steps(1);
        }
    }

    [Fact]
    public void EnteredOnceStaysEveryStepLeftOnceOnBothObjects()
    {
        var (scene, zone, walker, controller) = Crossing();
        using var _ = scene;
        // Forty moves of 0.25 m end at x = 10.1, well past the zone, so the whole crossing is
        // logged.
        Walk(scene, controller, 40);
        foreach (var (log, other) in new[] { (zone, "Walker"), (walker, "Zone") })
        {
            Assert.Equal(1, log.Count("entered"));
            Assert.Equal(1, log.Count("left"));
            Assert.All(log.Events, e => Assert.EndsWith(other, e));
            int first = int.Parse(log.Events[0].Split(' ')[0]);
            int last = int.Parse(log.Events[^1].Split(' ')[0]);
            Assert.StartsWith($"{first} entered", log.Events[0]);
            Assert.StartsWith($"{last} left", log.Events[^1]);
            // One stays for every step of overlap, the entering one included.
            Assert.Equal(Enumerable.Range(first, last - first).Select(s => $"{s} stays {other}"), log.Events.Where(e => e.Contains(" stays ")));
        }
        // The capsule (radius 0.5) overlaps the zone while its centre is within 1.5 m of x = 5: from 3.6 to 6.35.
        Assert.Equal(12, zone.Count("stays"));
    }

    public enum Leaving { Destroyed, Deactivated, ColliderDisabled }

    [Theory]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.ColliderDisabled)]
    public void AMoverGoneInsideLeavesOnceAndHearsNothingMore(Leaving exit)
    {
        var (scene, zone, walker, controller) = Crossing();
        using var _ = scene;
        // Twenty moves bring the walker to x = 5.1, deep inside the zone, so the only reason to
        // leave is the one applied below.
        Walk(scene, controller, 20);
        Assert.Equal(1, zone.Count("entered"));
        Assert.Equal(0, zone.Count("left"));
        int heardBefore = walker.Events.Count;
        switch (exit)
        {
            case Leaving.Destroyed: controller.SceneObject.Destroy(); break;
            case Leaving.Deactivated: controller.SceneObject.SetActive(false); break;
            case Leaving.ColliderDisabled: controller.Enabled = false; break;
        }
        scene.Steps(10);
        Assert.Equal(1, zone.Count("left"));
        Assert.EndsWith("left Walker", zone.Events[^1]);
        // A destroyed mover's log grows by exactly one event. After deactivation or disabling, it
        // gets nothing, although the zone is told of the leaving in all three cases.
        Assert.Equal(heardBefore + (exit == Leaving.Destroyed ? 1 : 0), walker.Events.Count);
        if (exit != Leaving.Destroyed)
        {
            // Back in the same place it enters afresh.
            if (exit == Leaving.Deactivated) controller.SceneObject.SetActive(true);
            else controller.Enabled = true;
            // One step is enough for a second entry without any movement, which shows that the
            // earlier overlap was forgotten.
            scene.Steps(1);
            Assert.Equal(2, zone.Count("entered"));
        }
    }

    [Fact]
    public void ADestroyedTriggerLeavesTheMoverOnce()
    {
        var (scene, zone, walker, controller) = Crossing();
        using var _ = scene;
        Walk(scene, controller, 20);
        zone.SceneObject.Destroy();
        scene.Steps(10);
        Assert.Equal(1, walker.Count("left"));
        Assert.EndsWith("left Zone", walker.Events[^1]);
        // The trigger that was destroyed hears of no leaving itself; only the walker is told.
        Assert.Equal(0, zone.Count("left"));
    }

    [Fact]
    public void ATriggerUsedUpOnEntryIsLeftCleanly()
    {
        // A pickup deactivated by the walker's reaction, as health bottles are.
        var (scene, zone, walker, controller) = Crossing();
        using var _ = scene;
        // The zone is switched off from inside the walker's own event, while the step's trigger
        // events are still being handed out. The zone must still hear its entry, and the walker
        // must get exactly one leaving.
        walker.OnEntered = other => other.SceneObject.SetActive(false);
        Walk(scene, controller, 40);
        Assert.Equal(1, walker.Count("entered"));
        Assert.Equal(1, walker.Count("left"));
        Assert.Equal(1, zone.Count("entered"));
        Assert.Equal(0, zone.Count("left"));
    }

    [Fact]
    public void ZonesIgnoreTheLevelButSeeLooseBodies()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The pillar stands in the zone with a collider but no RigidBody. With isStatic false it
        // is the missing body, not the static flag, that keeps it from being reported.
        scene.Box("Pillar", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 0.5f), isStatic: false);
        var zone = scene.Trigger("Zone", new Vector3(5, 0.5f, 0), 2f).SceneObject.AddComponent<TriggerLog>();
        scene.Steps(5);
        Assert.Empty(zone.Events);
        // About 1 m from the zone's centre, so inside its radius of 2, and this time with a body.
        var crate = scene.Crate(new Vector3(4, 0.25f, 0));
        scene.Steps(2);
        Assert.Equal(1, zone.Count("entered"));
        Assert.EndsWith("entered Crate", zone.Events[0]);
        Assert.True(crate.IsAttached);
    }

    sealed class Heal : Component
    {
        public float Total;
        protected internal override void TriggerStays(Collider other) => Total += Time.StepDeltaTime;
    }

    [Fact]
    public void StaysAddUpToTheTimeSpentInside()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Zone", new Vector3(0, 1, 0), 3f).SceneObject.AddComponent<Heal>();
        scene.Character(Vector3.Zero);
        // Frames of 1/60 s do not match the physics step of 0.02 s. The total reaches 1 only if
        // stays come once per physics step, 50 in a second, each adding the step's time and not
        // the frame's.
        for (int i = 0; i < 60; i++) scene.Runtime.Frame(1f / 60f);
        Assert.Equal(1f, zone.Total, 3);
    }
}
