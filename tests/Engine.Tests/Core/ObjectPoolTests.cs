/*
 * Tests the object pool, which hides released copies and hands them out again instead of building
 * new ones. A copy comes from Pool.Spawn, goes back with Pool.Release, at once or after a delay,
 * and is hidden when a frame runs; only then is it idle and ready for reuse. The tests hold the
 * pool to three promises: a reused copy behaves like a fresh one, a copy that was destroyed or
 * changed does not come back, and a warmed-up pool allocates nothing. They share one host and one
 * template, set up anew for each test.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Engine.Tests.Common;

namespace Extraction.Engine.Tests.Core;

public sealed class ObjectPoolTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly HeadlessHost host = new();
    readonly Template spark;

    public ObjectPoolTests()
    {
        // Builds one fresh copy per call. The parts are those the reuse rules need: a component
        // with fields and a sequence, a body with velocity, and a child with a pose and an active
        // flag of its own.
        spark = new Template("Spark", r =>
        {
            var root = r.NewObject("Spark");
            root.AddComponent<Glow>();
            root.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            root.AddComponent<RigidBody>();
            var trail = r.NewObject("Trail");
            trail.Transform.SetParent(root.Transform, keepWorldPose: false);
            trail.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
            return root;
        });
    }

    public void Dispose() => host.Dispose();

    Runtime Runtime => host.Runtime;

    sealed class Glow : Component
    {
        public float brightness = 1;
        /// <summary>
        /// These fields hold what happened to one copy in use, while brightness is a setting. Reuse
        /// has to bring back both kinds.
        /// </summary>
        [RuntimeState] public int creations;
        [RuntimeState] public int firstFrames;
        [RuntimeState] public int hits;
        [RuntimeState] public bool faded;

        protected internal override void WhenCreated() => creations++;
        protected internal override void BeforeFirstFrame() => firstFrames++;

        public IEnumerator<Wait> Fade()
        {
            yield return Wait.ForSeconds(0.5f);
            faded = true;
        }
    }

    // What a rule spoils while the copy is out, and what of it a fresh copy shows.
    static void Spoil(string rule, SceneObject o, Runtime runtime)
    {
        // The "first frame" rule spoils nothing itself, since the first use has already raised
        // both counters. "earlier release" leaves a delayed release pending, which must not take
        // the copy away from its next user.
        var glow = o.GetComponent<Glow>()!;
        switch (rule)
        {
            case "field": glow.brightness = 9; break;
            case "runtime state": glow.hits = 5; break;
            case "first frame": break;
            case "velocity": o.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 30, 0); break;
            case "parent": o.Transform.SetParent(runtime.CreateObject("Hand").Transform); break;
            case "child pose": o.Find("Trail")!.Transform.LocalPosition = new Vector3(3, 3, 3); break;
            case "child active": o.Find("Trail")!.SetActive(false); break;
            case "component enabled": glow.Enabled = false; break;
            case "sequence": glow.StartSequence(glow.Fade()); break;
            case "earlier release": runtime.Pool.Release(o, 0.5f); break;
        }
    }

    /// <summary>
    /// Reads the one thing a rule is about, for the reused and the fresh copy alike. The
    /// first-frame pair fails both if old counts are kept and added to, and if they are cleared but
    /// the calls are not made again. Velocity is rounded because the two bodies fall at different
    /// places.
    /// </summary>
    static object Look(string rule, SceneObject o)
    {
        var glow = o.GetComponent<Glow>()!;
        return rule switch
        {
            "field" => glow.brightness,
            "runtime state" => glow.hits,
            "first frame" => (glow.creations, glow.firstFrames),
            "velocity" => MathF.Round(o.GetComponent<RigidBody>()!.Velocity.Y, 3),
            "parent" => o.Parent?.Name ?? "none",
            "child pose" => o.Find("Trail")!.Transform.LocalPosition,
            "child active" => o.Find("Trail")!.ActiveInHierarchy,
            "component enabled" => glow.IsActiveAndEnabled,
            "sequence" => glow.faded,
            "earlier release" => o.InPool,
            _ => throw new ArgumentException(rule),
        };
    }

    public static TheoryData<string> Rules =>
        ["field", "runtime state", "first frame", "velocity", "parent", "child pose", "child active", "component enabled", "sequence", "earlier release"];

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_reused_copy_starts_as_a_fresh_copy_would(string rule)
    {
        var used = Runtime.Pool.Spawn(spark, new Vector3(0, 10, 0), Quaternion.Identity);
        // Lets the first-frame work happen before the copy is spoiled and released.
        Runtime.Frame(Dt);
        Spoil(rule, used, Runtime);
        Runtime.Pool.Release(used);
        Runtime.Frame(Dt);
        Assert.True(used.InPool);
        Assert.False(used.ActiveInHierarchy);

        var reused = Runtime.Pool.Spawn(spark, new Vector3(0, 10, 0), Quaternion.Identity);
        // Runtime.Spawn goes past the pool and so gives a truly new copy, 50 units away to keep
        // the two bodies from touching.
        var fresh = Runtime.Spawn(spark, new Vector3(50, 10, 0), Quaternion.Identity);
        // Without this the test could pass on a newly built copy and prove nothing about reuse.
        Assert.Same(used, reused);
        Assert.False(reused.InPool);
        // One second, longer than the 0.5 s of both the Fade sequence and the earlier release, so
        // a leftover of either would have acted by now.
        for (int i = 0; i < 60; i++) Runtime.Frame(Dt);

        Assert.Equal(Look(rule, fresh), Look(rule, reused));
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("while hidden")]
    public void A_copy_destroyed_for_real_leaves_the_pool(string destroyed)
    {
        var wall = Runtime.CreateObject("Wall");
        // Taken before any copy exists: destroying the copy must also take its body out of the
        // physics world.
        int bodies = Runtime.Physics.JitterWorld.RigidBodies.Count;
        var mark = Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity, wall);
        Runtime.Frame(Dt);
        if (destroyed == "while hidden")
        {
            // Only here is the copy already idle when it is destroyed, so the pool has to drop it
            // from its idle copies. In the other cases it is still in use.
            Runtime.Pool.Release(mark);
            Runtime.Frame(Dt);
            Assert.Equal(1, Runtime.Pool.IdleCount);
        }
        // A destroy in the same frame as a release wins.
        Runtime.Destroy(destroyed == "its parent" ? wall : mark);
        Runtime.Pool.Release(mark);
        Runtime.Frame(Dt);

        Assert.True(mark.IsDestroyed);
        Assert.Equal(0, Runtime.Pool.IdleCount);
        Assert.Equal(bodies, Runtime.Physics.JitterWorld.RigidBodies.Count);
        Assert.NotSame(mark, Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_hidden_copy_keeps_its_body_out_of_reach_and_brings_it_back_where_it_is_handed_out()
    {
        int bodies = Runtime.Physics.JitterWorld.RigidBodies.Count;
        var used = Runtime.Pool.Spawn(spark, new Vector3(0, 1, 0), Quaternion.Identity);
        Runtime.Frame(Dt);
        int withCopy = Runtime.Physics.JitterWorld.RigidBodies.Count;
        Runtime.Pool.Release(used);
        Runtime.Frame(Dt);

        // The ray passes through where the copy was and misses, yet the body count has not
        // changed: the hidden body stays in the world, out of reach, and is not removed and made
        // again.
        Assert.False(Runtime.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out _));
        Assert.Equal(withCopy, Runtime.Physics.JitterWorld.RigidBodies.Count);

        Runtime.Pool.Spawn(spark, new Vector3(3, 1, 0), Quaternion.Identity);
        Runtime.Frame(Dt);
        Assert.True(Runtime.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out var hit));
        Assert.Same(used, hit.Transform.SceneObject);
        // The old place must be empty too, or the body was left behind when the copy moved.
        Assert.False(Runtime.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out _));
        Assert.Equal(withCopy, Runtime.Physics.JitterWorld.RigidBodies.Count);
        Assert.True(withCopy > bodies);
    }

    [Fact]
    public void A_copy_whose_make_up_changed_is_not_handed_out_again()
    {
        var used = Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        // The added child makes the copy differ from what the template builds, so on release it is
        // destroyed and not kept.
        Runtime.CreateObject("Extra", used);
        Runtime.Pool.Release(used);
        Runtime.Frame(Dt);

        var next = Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        Runtime.Frame(Dt);

        Assert.NotSame(used, next);
        Assert.True(used.IsDestroyed);
        Assert.Null(next.Find("Extra"));
    }

    [Fact]
    public void A_scene_change_empties_the_pool()
    {
        Runtime.Scenes.Register("Yard", r => r.CreateObject("Ground"));
        Runtime.Scenes.LoadNow("Yard");
        var used = Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        // Only one frame of this one-second delay passes before the scene changes. The 90 frames
        // after it, 1.5 s, carry time past the moment the release was due, which must not put the
        // destroyed copy back in the pool.
        Runtime.Pool.Release(used, 1);
        Runtime.Frame(Dt);

        Runtime.Scenes.LoadNow("Yard");
        for (int i = 0; i < 90; i++) Runtime.Frame(Dt);

        Assert.True(used.IsDestroyed);
        Assert.Equal(0, Runtime.Pool.IdleCount);
        Assert.NotSame(used, Runtime.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Releasing_an_object_that_is_not_pooled_destroys_it()
    {
        var plain = Runtime.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        // An object the pool did not make is destroyed instead of hidden, but the delay still
        // counts: it lives through the first frame and is gone after 41, about 0.68 s.
        Runtime.Pool.Release(plain, 0.5f);
        Runtime.Frame(Dt);
        Assert.False(plain.IsDestroyed);
        for (int i = 0; i < 40; i++) Runtime.Frame(Dt);

        Assert.True(plain.IsDestroyed);
        Assert.Equal(0, Runtime.Pool.IdleCount);
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_its_original_as_it_is_now()
    {
        var lamp = Runtime.CreateObject("Lamp");
        var glow = lamp.AddComponent<Glow>();
        lamp.SetActive(false);
        var dark = Runtime.Pool.Spawn(lamp, Vector3.Zero, Quaternion.Identity);
        Runtime.Pool.Release(dark);
        Runtime.Frame(Dt);

        // The original is changed between the two spawns. The same copy is reused, yet it must
        // take the active flag and brightness as they are now, not as they were when it was first
        // made.
        lamp.SetActive(true);
        glow.brightness = 4;
        var lit = Runtime.Pool.Spawn(lamp, Vector3.Zero, Quaternion.Identity);

        Assert.Same(dark, lit);
        Assert.True(lit.ActiveInHierarchy);
        Assert.Equal(4, lit.GetComponent<Glow>()!.brightness);
    }

    /// <summary>
    /// A copy of an inactive original does not get its first frame, so its first-frame work could
    /// stay queued and pile up with every reuse.
    /// </summary>
    [Fact]
    public void Copies_of_an_inactive_original_handed_out_every_frame_leave_no_backlog()
    {
        var lamp = Runtime.CreateObject("Lamp");
        lamp.AddComponent<Glow>();
        lamp.SetActive(false);
        void Flicker()
        {
            Runtime.Pool.Release(Runtime.Pool.Spawn(lamp, Vector3.Zero, Quaternion.Identity));
            Runtime.Frame(Dt);
        }
        // The first round builds the copy, so the count taken next already includes whatever one
        // waiting copy adds.
        Flicker();
        int waiting = Runtime.Lifecycle.FirstFrameDueCount;

        // At least 201 rounds run here; one leftover entry per round would show in the count
        // below.
        Assert.Equal(0, Allocations.Fewest(Flicker, 200));
        Assert.Equal(waiting, Runtime.Lifecycle.FirstFrameDueCount);
    }

    [Fact]
    public void Handing_out_and_hiding_warmed_up_copies_with_their_bodies_allocates_nothing()
    {
        // One round covers spawn, release and the frame that hides the copy, so the zero below
        // holds for the whole frame, physics included. The copy itself is built in the warm-up
        // run, which Fewest does not measure.
        void Shot()
        {
            Runtime.Pool.Release(Runtime.Pool.Spawn(spark, Vector3.One, Quaternion.Identity));
            Runtime.Frame(Dt);
        }
        Assert.Equal(0, Allocations.Fewest(Shot, 20));
    }
}
