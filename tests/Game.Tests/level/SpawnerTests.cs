/*
 * Checks components that make, turn, show or remove objects by themselves: timed and one-time
 * spawners, the fan, the mat's light copies, the rifle placer, the player finder and the
 * projectile. The tests share a LevelStage for its runtime, build an object with its fields set,
 * add it to the scene and step an exact number of frames. Several then change the clock's
 * TimeScale to tell work done by game time from work done by frames. Noted and Noting supply
 * copies that record when they were made.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

public sealed class SpawnerTests : IDisposable
{
    readonly LevelStage stage = new();

    Runtime Runtime => stage.Runtime;

    public void Dispose() => stage.Dispose();

    /// <summary>A template that notes the game time of each copy it builds.</summary>
    // Notes the game time each copy is made at (a delegate, so copies share it).
    sealed class Noted : Component
    {
        public Action<double>? made;

        protected override void WhenCreated() => made?.Invoke(Time.Time);
    }

    /// <summary>
    /// Each copy is built afresh by the delegate, but times.Add is bound to the one list passed in,
    /// so every copy's creation time lands in the same place, in order.
    /// </summary>
    static Template Noting(string name, List<double> times) => new(name, r =>
    {
        var o = r.NewObject(name);
        o.AddComponent<Noted>().made = times.Add;
        return o;
    });

    [Fact]
    public void instantiate_copies_on_the_first_frame_after_0_then_counts_each_next_copy_from_the_late_frame()
    {
        var times = new List<double>();
        var vent = Runtime.NewObject("Vent");
        vent.Transform.Position = new Vector3(1, 2, 3);
        vent.AddComponent<instantiate>().Steam = Noting("Puff", times);
        Runtime.AddToScene(vent);

        // Frames of a sixteenth of a second (exact in binary), and one late frame half a second long.
        void Frames(int n)
        {
            // Sums of 0.0625 have no rounding error, which lets the test compare times exactly and
            // probe the very edge of the spawn interval.
            for (int i = 0; i < n; i++) Runtime.Frame(0.0625f);
        }
        // The first copy came at 0.0625 and the interval is 2 seconds, so the next is due only
        // once time is above 2.0625.
        Frames(32); // to 2.0
        Assert.Equal([0.0625], times);
        Frames(1);
        Assert.Equal([0.0625], times); // 2.0625 is not above 2.0625
        Frames(1);
        Assert.Equal([0.0625, 2.125], times);
        Frames(28); // to 3.875
        // A scale of 8 turns one frame of 0.0625 into 0.5 seconds of game time, so this frame
        // jumps past the due time of 4.125.
        Runtime.Clock.TimeScale = 8;
        Frames(1); // late: 3.875 to 4.375
        Runtime.Clock.TimeScale = 1;
        Assert.Equal([0.0625, 2.125, 4.375], times);
        Frames(32); // to 6.375, which is not above 4.375 + 2
        Assert.Equal(3, times.Count);
        Frames(1);
        // Counting from the late copy gives 4.375 + 2 = 6.375, and the first frame beyond that is
        // 6.4375. Counting from the missed due time would have spawned earlier.
        Assert.Equal(6.4375, times[^1]);
        Assert.All(Runtime.Objects.Where(o => o.Name == "Puff"), p => Assert.Equal(new Vector3(1, 2, 3), p.Transform.Position));
    }

    [Fact]
    public void instantiate_spawns_nothing_while_time_stands_still()
    {
        var times = new List<double>();
        var vent = Runtime.NewObject("Vent");
        vent.AddComponent<instantiate>().Steam = Noting("Puff", times);
        Runtime.AddToScene(vent);
        Runtime.Clock.TimeScale = 0;
        // Five seconds' worth of frames, yet game time stays at 0, so even the first copy is never
        // due.
        Runtime.Step(300);
        Assert.Empty(times);
    }

    [Fact]
    public void The_steam_vent_keeps_a_few_puffs_alive_each_rising_and_fading_until_it_removes_itself()
    {
        var vent = Runtime.Spawn(Runtime.Assets.Get<Template>("SteamVent")!, new Vector3(2, 0, 2), Quaternion.Identity);
        float rate = vent.GetComponent<instantiate>()!.spawnRate;
        Runtime.StepSeconds(10);
        var puffs = Runtime.FindAll<Puff>();
        float lifetime = puffs[0].lifetime;
        // One puff each spawnRate, each gone after its lifetime.
        Assert.InRange(puffs.Count, (int)(lifetime / rate) - 1, (int)(lifetime / rate) + 2);
        foreach (var puff in puffs)
        {
            Assert.InRange(puff.Age, 0, lifetime);
            // The vent stands at y = 0, so a puff's height is its rise speed times its age.
            Assert.Equal(puff.riseSpeed * puff.Age, puff.Transform.Position.Y, 0.05f);
            var look = puff.GetComponent<Engine.Rendering.MeshRenderer>()!;
            // The ceiling on alpha falls in a straight line with age: at half the lifetime it is
            // 0.63 * 0.5 + 0.01 = 0.325.
            Assert.True(look.Color.A < 0.63f * (1 - puff.Age / lifetime) + 0.01f, $"alpha {look.Color.A} at age {puff.Age}");
        }
        var oldest = puffs.MaxBy(p => p.Age)!;
        // Steps just past the oldest puff's remaining life. It goes back to the pool instead of
        // being destroyed, so the reference can still be asked.
        Runtime.StepSeconds(lifetime - oldest.Age + 0.05f);
        Assert.True(oldest.SceneObject.InPool);
    }

    [Fact]
    public void gas_lets_out_one_cloud_where_it_stands_when_created()
    {
        var leak = Runtime.NewObject("Leak");
        leak.Transform.Position = new Vector3(4, 0.5f, -2);
        leak.AddComponent<gas>().gasS = Fixture.Marker("Cloud");
        Runtime.AddToScene(leak);
        // Counted before any frame is stepped: the cloud appears as the leak enters the scene, and
        // 200 frames later it is still the only one.
        Assert.Equal(1, Runtime.Count("Cloud"));
        Runtime.Step(200);
        var cloud = Assert.Single(Runtime.Objects, o => o.Name == "Cloud");
        Assert.Equal(new Vector3(4, 0.5f, -2), cloud.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0f, 0f)]
    public void The_fan_turns_100_degrees_a_second_of_game_time_the_negative_way_about_its_own_z(float timeScale, float degrees)
    {
        var o = Runtime.NewObject("Fan");
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // a ceiling fan: z points down
        o.AddComponent<fan>();
        Runtime.AddToScene(o);
        var start = o.Transform.Rotation;
        Runtime.Clock.TimeScale = timeScale;
        Runtime.Step(54); // 0.9 s
        // Taking the start rotation off from the left leaves the turn in the fan's own axes. As
        // the fan is tilted, a turn about the world's z would not match.
        var turn = Quaternion.Inverse(start) * o.Transform.Rotation;
        // At full speed 0.9 seconds give -90 degrees, at half speed -45, and at a scale of 0 no
        // turn.
        float expected = -degrees * 0.9f * MathF.PI / 180f;
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, expected);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, wanted)) > 0.99999f, $"turned {turn}, wanted {wanted}");
    }

    Mat MatWithLamp(bool lampOn)
    {
        var mat = stage.Zone("Mat");
        // The mat is raised by 2.5 and its box lowered to a centre of -1.5, so the trigger still
        // spans y -0.5 to 2.5 and a player on the ground walks into it.
        mat.Transform.Position = new Vector3(10, 2.5f, 0);
        mat.GetComponent<BoxCollider>()!.Center = new Vector3(0, -1.5f, 0);
        var lamp = Runtime.NewObject("Lamp");
        // The lamp becomes a child at the mat's own origin. Having a parent is also what tells it
        // apart from its copies in LampCopies.
        lamp.Transform.SetParent(mat.Transform, keepWorldPose: false);
        lamp.SetActive(lampOn);
        var m = mat.AddComponent<Mat>();
        m.light = lamp;
        stage.Place(mat);
        return m;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Mat_copies_its_light_every_frame_but_a_minute_of_frames_leaves_the_count_flat_paused_or_not(float timeScale)
    {
        var mat = MatWithLamp(lampOn: true);
        Runtime.Clock.TimeScale = timeScale;
        // Lets the copies reach their steady number before the baseline is taken; from then on the
        // object count must not move by even one.
        Runtime.Step(10);
        int settled = Runtime.Objects.Count;
        var before = LampCopies();
        for (int frame = 0; frame < 3600; frame++)
        {
            Runtime.Step();
            var copies = LampCopies();
            Assert.InRange(copies.Count, 1, mat.maxCopies);
            Assert.Equal(settled, Runtime.Objects.Count);
            Assert.All(copies, c => Assert.Equal(mat.Transform.Position, c.Transform.Position));
            // One new copy a frame: a reused one comes back only after it was hidden.
            Assert.Single(copies, c => !before.Contains(c));
            before = copies;
        }
    }

    // Copies in play; hidden pooled ones wait outside the game.
    List<SceneObject> LampCopies() => Runtime.Objects.Where(o => o.Name == "Lamp" && o.Parent == null && !o.IsDestroyed && !o.InPool).ToList();

    [Fact]
    public void Mat_retires_each_copy_after_its_frames_and_the_oldest_first_when_over_its_bound()
    {
        var mat = MatWithLamp(lampOn: false);
        mat.maxCopies = 10;
        mat.copyFrames = 3;
        Runtime.Step(10);
        // One copy a frame, each living 3 frames, gives 3 alive after ten frames, well under the
        // bound of 10.
        Assert.Equal(3, mat.LiveCopies);
        // Now the bound is the tighter limit: the next frame adds a copy and the oldest ones go
        // until 2 are left.
        mat.maxCopies = 2;
        Runtime.Step();
        Assert.Equal(2, mat.LiveCopies);
        var before = LampCopies();
        Runtime.Step();
        // With 2 allowed, this copy is the younger of the pair now, the older one after the next
        // frame, and is pushed out in the frame after that.
        var newest = Assert.Single(LampCopies(), c => !before.Contains(c));
        Runtime.Step();
        Assert.Contains(newest, LampCopies());
        Runtime.Step();
        Assert.DoesNotContain(newest, LampCopies());
    }

    [Fact]
    public void Mat_switches_its_light_on_when_the_player_steps_on()
    {
        var mat = MatWithLamp(lampOn: false);
        stage.MoveTo(stage.Player, new Vector3(10, 0, 0));
        Assert.True(mat.light!.ActiveSelf);
    }

    [Fact]
    public void Gunzo_shows_the_rifle_and_Plyzo_finds_the_player_before_the_first_frame()
    {
        var rifle = stage.Shown("Rifle", active: false);
        var placer = Runtime.NewObject("Rifle Spot");
        placer.AddComponent<Gunzo>().rifle = rifle;
        var finder = placer.AddComponent<Plyzo>();
        Runtime.AddToScene(placer);
        // Adding to the scene alone does not show the rifle; that happens during the first step.
        Assert.False(rifle.ActiveSelf);
        Runtime.Step();
        Assert.True(rifle.ActiveSelf);
        Assert.Same(stage.Player, finder.raja);
    }

    [Fact]
    public void A_projectile_is_gone_at_the_end_of_the_frame_it_hits_something()
    {
        var wall = Runtime.NewObject("Wall");
        wall.Transform.Position = new Vector3(3, 50, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 4);
        Runtime.AddToScene(wall);
        var shot = Runtime.NewObject("Shot");
        shot.Transform.Position = new Vector3(0, 50, 0);
        shot.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var body = shot.AddComponent<RigidBody2D>();
        body.Velocity = new Vector2(10, 0);
        body.GravityScale = 0;
        shot.AddComponent<Projectile>();
        Runtime.AddToScene(shot);
        // At 10 units a second, ten frames carry the shot to about x = 1.7. Its edge meets the
        // wall's face at 2.9 when its centre is at 2.8, some 17 frames in, so the next 30 are
        // enough.
        Runtime.Step(10);
        Assert.False(shot.IsDestroyed);
        Runtime.Step(30);
        Assert.True(shot.IsDestroyed);
        Assert.False(wall.IsDestroyed);
    }
}
