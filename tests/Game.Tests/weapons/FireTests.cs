/*
 * Checks what one shot does: the round spent, the pause before the next, the flash, shell and
 * sound, the path of the bullet, the mark it leaves and the damage it sends. Most tests build a
 * TestPlayer, step the runtime once so the weapons are set up, then fire along a fixed aim ray.
 * Some go through the handler and others call Fire on the pistol directly, which leaves the
 * handler's automatic reload out of the picture. Target supplies something to hit, and DamageProbe
 * records the messages that arrive.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Level;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

public class FireTests
{
    /// <summary>
    /// Has both damage methods under the names the weapon sends, and writes each call down in order
    /// with its amount, so a test can tell which object was told what.
    /// </summary>
    sealed class DamageProbe : Component
    {
        public List<string> Heard = new();
        public void Damage(float amount) => Heard.Add($"Damage {amount}");
        public void Damagez(float amount) => Heard.Add($"Damagez {amount}");
    }

    /// <summary>
    /// Starts two units behind the origin at height 1.5, so a point at distance 20 along it lies at
    /// z = 18.
    /// </summary>
    static AimRay StraightAhead => new(new Vector3(0, 1.5f, -2), Vector3.UnitZ);

    /// <summary>A root at (0, 0, 10) with a box child in the line of fire.</summary>
    static (SceneObject Root, SceneObject Part) Target(Runtime runtime, bool isStatic = false, params Type[] rootComponents)
    {
        var root = runtime.NewObject("Target");
        root.Transform.Position = new Vector3(0, 0, 10);
        // Components go on before the root enters the scene, in the order given.
        foreach (var t in rootComponents) root.AddComponent((Component)Activator.CreateInstance(t)!);
        var part = runtime.NewObject("Chest");
        part.Layer = Build.Characters;
        part.IsStatic = isStatic;
        part.Transform.SetParent(root.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // The box spans heights -0.1 to 2.9 and its near face is at z = 9.75, so a level shot at
        // about 1.5 meets it.
        part.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
        // The part always has its own probe, which exposes any message sent to the collider's
        // object instead of the root.
        part.AddComponent<DamageProbe>();
        runtime.AddToScene(root);
        return (root, part);
    }

    /// <summary>
    /// Nothing stands in the line of fire here, so each effect must come from the shot itself and
    /// not from a hit.
    /// </summary>
    [Fact]
    public void A_shot_spends_a_round_blocks_the_weapon_and_plays_flash_shell_and_sound_even_when_it_misses()
    {
        using var p = new TestPlayer(x =>
        {
            x.Pistol.weaponSettings.muzzleFlash = Fixture.Marker("Flash");
            x.Pistol.weaponSettings.shell = Fixture.Marker("Shell");
            var spot = x.Runtime.CreateObject("Eject", x.Pistol.SceneObject);
            x.Pistol.weaponSettings.shellEjectSpot = spot.Transform;
        });
        p.Runtime.Step();

        p.Handler.FireCurrentWeapon(StraightAhead);

        Assert.Equal(11, p.Pistol.ammo.clipAmmo);
        Assert.True(p.Pistol.resettingCartridge);
        var flash = p.Runtime.Objects.Single(o => o.Name == "Flash");
        Assert.Same(p.Muzzle(p.Pistol), flash.Transform.Parent);
        Assert.Equal(1, p.Runtime.Count("Shell"));
        p.Runtime.Step();
        Assert.Single(p.Played.Plays, x => x.OneShot && x.Clip.StartsWith("Pistol shot"));
        // The flash lives about 2 s and the shell about 20 s: after 2.05 s only the shell is left,
        // and 18 s later it is gone as well.
        p.Runtime.StepSeconds(2.05f);
        Assert.Equal(0, p.Runtime.Count("Flash"));
        Assert.Equal(1, p.Runtime.Count("Shell"));
        p.Runtime.StepSeconds(18);
        Assert.Equal(0, p.Runtime.Count("Shell"));
    }

    /// <summary>
    /// Each row breaks one condition for firing. Neither ammunition nor sound may change, so a
    /// refused shot leaves no trace the player could hear.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("resetting")]
    [InlineData("no muzzle")]
    [InlineData("holstered")]
    public void Fire_refuses_silently_and_spends_nothing(string why)
    {
        using var p = new TestPlayer();
        p.Runtime.Step();
        var w = p.Pistol;
        switch (why)
        {
            case "empty": w.ammo.clipAmmo = 0; break;
            case "resetting": w.resettingCartridge = true; break;
            case "no muzzle": w.weaponSettings.bulletSpawn = null; break;
            case "holstered": w.SetEquipped(false); break;
        }
        // Read after the row's change, because the empty case has itself set the clip to 0.
        int before = w.ammo.clipAmmo;
        // Called on the weapon and not through the handler, which would answer an empty clip with
        // a reload.
        w.Fire(StraightAhead);
        p.Runtime.Step();
        Assert.Equal(before, w.ammo.clipAmmo);
        Assert.Empty(p.Played.Plays);
    }

    [Fact]
    public void With_no_spread_the_shot_passes_through_the_aim_point_and_marks_static_surfaces()
    {
        using var p = new TestPlayer(x =>
        {
            x.Pistol.weaponSettings.range = 20;
            x.Pistol.weaponSettings.decal = Fixture.Marker("Bullet Hole");
        });
        var wall = p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        p.Runtime.Step();
        var muzzle = p.Muzzle(p.Pistol).Position;

        p.Pistol.Fire(StraightAhead);

        // The bullet leaves the muzzle, not the eye, and heads for the point at full range on the
        // aim ray. It therefore crosses the wall slightly off the aim ray, by an amount that
        // depends on the muzzle's position.
        var aimPoint = StraightAhead.GetPoint(20);
        var dir = Vector3.Normalize(aimPoint - muzzle);
        // The wall's near face is at z = 10, which is 10.1 less half its 0.2 thickness. Dividing
        // the z distance by dir.Z gives the length to travel along the bullet's path.
        var expected = muzzle + dir * ((10 - muzzle.Z) / dir.Z);
        var hole = p.Runtime.Objects.Single(o => o.Name == "Bullet Hole");
        Assert.True(Vector3.Distance(expected, hole.Transform.Position) < 1e-3f);
        Assert.Same(wall.Transform, hole.Transform.Parent);
        // The mark's forward axis points out of the wall, back towards the shooter.
        Assert.True(Vector3.Dot(hole.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    /// <summary>
    /// The mark becomes a child of a floor scaled 30 by 0.2 by 12, and without compensation it
    /// would inherit that stretch.
    /// </summary>
    [Fact]
    public void A_mark_on_a_stretched_floor_keeps_its_own_size_and_shape()
    {
        var hole = new Template("Bullet Hole", r =>
        {
            var o = r.NewObject("Bullet Hole");
            var mark = r.NewObject("Mark");
            mark.Transform.SetParent(o.Transform, keepWorldPose: false);
            mark.Transform.LocalScale = new Vector3(0.05f, 0.006f, 0.05f);
            // Turns the mark's thin Y axis onto the hole's forward axis, which is the one laid
            // along the surface normal.
            mark.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
            return o;
        });
        var p = new TestPlayer(x => x.Pistol.weaponSettings.decal = hole);
        // A stage standing on the test floor, stretched the way the level's floors are.
        var floor = p.Runtime.NewObject("Stage");
        floor.Layer = Build.Level;
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, 0.1f, 8);
        // The stage reaches from z = 2 to z = 14 with its top at 0.2, and the aim ray comes down
        // to that height at z = 2.6.
        floor.Transform.LocalScale = new Vector3(30, 0.2f, 12);
        floor.AddComponent<BoxCollider>();
        p.Runtime.AddToScene(floor);
        p.Runtime.Step();

        p.Pistol.Fire(new AimRay(new Vector3(0, 1.5f, 0), Vector3.Normalize(new Vector3(0, -1, 2))));

        var mark = p.Runtime.Objects.Single(o => o.Name == "Mark").Transform.WorldMatrix;
        // Sending each unit axis through the world matrix gives its final direction, with its
        // length as the final scale, so any stretch or skew from the parent shows up here.
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Select(a => Vector3.TransformNormal(a, mark)).ToArray();
        Assert.Equal([0.05f, 0.006f, 0.05f], axes.Select(a => MathF.Round(a.Length(), 4)));
        // The axis is 0.006 long in all, so a vertical share above 0.0059 means it stands almost
        // upright.
        Assert.True(MathF.Abs(axes[1].Y) > 0.0059f, "the thin axis stands along the floor's normal");
        Assert.Same(floor.Transform, p.Runtime.Objects.Single(o => o.Name == "Bullet Hole").Transform.Parent);
    }

    [Fact]
    public void Spread_scatters_shots_within_its_radius_at_the_aim_point()
    {
        using var p = new TestPlayer(x =>
        {
            x.Pistol.weaponSettings.range = 20;
            x.Pistol.weaponSettings.bulletSpread = 5;
            x.Pistol.weaponSettings.decal = Fixture.Marker("Bullet Hole");
        });
        // The near face lies at z = 18, exactly where the aim point is at range 20, so a hole's
        // offset there is the scatter itself with nothing to scale.
        p.Runtime.Box("Far Wall", new Vector3(0, 1.5f, 18.1f), new Vector3(40, 40, 0.2f));
        p.Runtime.Step();
        var holes = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // Lifting the pause and refilling the clip lets all twenty shots go off without any
            // time passing.
            p.Pistol.resettingCartridge = false;
            p.Pistol.ammo.clipAmmo = 5;
            p.Pistol.Fire(StraightAhead);
        }
        foreach (var o in p.Runtime.Objects.Where(o => o.Name == "Bullet Hole")) holes.Add(o.Transform.Position);
        Assert.Equal(20, holes.Count);
        // More than ten different X values rule out a fixed offset; the bound of 5 below is the
        // configured spread.
        Assert.True(holes.Select(h => h.X).Distinct().Count() > 10);
        Assert.All(holes, h => Assert.True(MathF.Abs(h.X) < 5 && MathF.Abs(h.Y - 1.5f) < 5));
    }

    [Fact]
    public void A_hit_on_a_child_sends_damage_to_the_root_only_and_leaves_no_mark_on_a_moving_object()
    {
        using var p = new TestPlayer(x => x.Pistol.weaponSettings.decal = Fixture.Marker("Bullet Hole"));
        // The part is not static, so the hit must leave no mark although a decal is set.
        var (root, part) = Target(p.Runtime, rootComponents: [typeof(CharacterStats), typeof(DamageProbe)]);
        p.Runtime.Step();

        p.Pistol.Fire(StraightAhead);

        // A full health of 100 less the pistol's 20.
        Assert.Equal(80, root.GetComponent<CharacterStats>()!.health);
        Assert.Equal(["Damage 20"], root.GetComponent<DamageProbe>()!.Heard);
        Assert.Empty(part.GetComponent<DamageProbe>()!.Heard);
        Assert.Equal(0, p.Runtime.Count("Bullet Hole"));
    }

    /// <summary>
    /// The probe sits on the root in each row, yet it hears a message only when the component that
    /// message is meant for is there too. With both present, Damage comes before Damagez.
    /// </summary>
    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "Damage 20" })]
    [InlineData(false, true, new[] { "Damagez 20" })]
    [InlineData(true, true, new[] { "Damage 20", "Damagez 20" })]
    public void The_root_gets_damage_for_stats_and_damagez_for_a_shootable_in_that_order(bool stats, bool shootable, string[] heard)
    {
        using var p = new TestPlayer();
        var types = new List<Type> { typeof(DamageProbe) };
        if (stats) types.Add(typeof(CharacterStats));
        if (shootable) types.Add(typeof(SHOOTABLE));
        var (root, _) = Target(p.Runtime, rootComponents: [.. types]);
        if (shootable) root.GetComponent<SHOOTABLE>()!.chealth = 100;
        p.Runtime.Step();

        p.Pistol.Fire(StraightAhead);

        Assert.Equal(heard, root.GetComponent<DamageProbe>()!.Heard);
    }

    [Fact]
    public void A_hit_on_a_static_object_with_no_receivers_leaves_a_mark_and_no_message()
    {
        using var p = new TestPlayer(x => x.Pistol.weaponSettings.decal = Fixture.Marker("Bullet Hole"));
        var (_, part) = Target(p.Runtime, isStatic: true);
        p.Runtime.Step();
        p.Pistol.Fire(StraightAhead);
        Assert.Equal(1, p.Runtime.Count("Bullet Hole"));
        // The part's probe could receive either message, but the root has neither stats nor a
        // shootable, so none is sent.
        Assert.Empty(part.GetComponent<DamageProbe>()!.Heard);
    }

    [Fact]
    public void With_no_bullet_layers_every_shot_misses_but_still_costs_a_round()
    {
        // An empty mask lets the bullet pass through everything, including a target straight
        // ahead.
        using var p = new TestPlayer(x => x.Pistol.weaponSettings.bulletLayers = LayerMask.None);
        var (root, _) = Target(p.Runtime, rootComponents: [typeof(CharacterStats)]);
        p.Runtime.Step();
        p.Pistol.Fire(StraightAhead);
        Assert.Equal(100, root.GetComponent<CharacterStats>()!.health);
        Assert.Equal(11, p.Pistol.ammo.clipAmmo);
    }

    [Fact]
    public void A_held_trigger_fires_about_five_shots_a_second()
    {
        using var p = new TestPlayer();
        p.Runtime.Step();
        p.Aim();
        p.Runtime.Hold("Fire1");
        p.Runtime.StepSeconds(2);
        // The clip of 12 outlasts the 9 or 10 shots expected in 2 s, so no reload disturbs the
        // count.
        int shots = 12 - p.Pistol.ammo.clipAmmo;
        Assert.InRange(shots, 9, 10);
    }

    [Fact]
    public void The_last_round_empties_the_clip_and_further_calls_do_nothing()
    {
        using var p = new TestPlayer(x => x.Pistol.ammo.clipAmmo = 1);
        p.Runtime.Step();
        p.Pistol.Fire(StraightAhead);
        Assert.Equal(0, p.Pistol.ammo.clipAmmo);
        // Half a second is longer than the pause between shots, about a fifth of a second, so the
        // second call is refused for the empty clip and not for the pause.
        p.Runtime.StepSeconds(0.5f);
        p.Pistol.Fire(StraightAhead);
        Assert.Equal(0, p.Pistol.ammo.clipAmmo);
    }

    [Fact]
    public void Two_gunshot_clips_start_with_the_second_and_then_alternate()
    {
        using var p = new TestPlayer();
        p.Runtime.Step();
        for (int i = 0; i < 5; i++)
        {
            // Lets five shots follow each other within a single frame, so their sounds are read
            // together in firing order.
            p.Pistol.resettingCartridge = false;
            p.Pistol.Fire(StraightAhead);
        }
        p.Runtime.Step();
        var clips = p.Played.Plays.Where(x => x.OneShot).Select(x => x.Clip).ToArray();
        Assert.Equal(["Pistol shot 2", "Pistol shot 1", "Pistol shot 2", "Pistol shot 1", "Pistol shot 2"], clips);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Fewer_than_two_gunshot_clips_play_the_one_or_nothing(int count)
    {
        // Keeps the first one or none of the pistol's clips. A silent shot still counts as a shot
        // and costs its round.
        using var p = new TestPlayer(x => x.Pistol.GS = [.. x.Pistol.GS.Take(count)]);
        p.Runtime.Step();
        p.Pistol.Fire(StraightAhead);
        p.Runtime.Step();
        Assert.Equal(count, p.Played.Plays.Count(x => x.OneShot));
        Assert.Equal(11, p.Pistol.ammo.clipAmmo);
    }

    /// <summary>
    /// The flash would otherwise stay for about 2 s, so its absence after a single step is the work
    /// of the switch.
    /// </summary>
    [Fact]
    public void Holstering_right_after_a_shot_removes_the_flash_on_the_next_frame()
    {
        using var p = new TestPlayer(x => x.Pistol.weaponSettings.muzzleFlash = Fixture.Marker("Flash"));
        p.Runtime.Step();
        p.Pistol.Fire(StraightAhead);
        p.Handler.SwitchWeapons();
        p.Runtime.Step();
        Assert.Equal(0, p.Runtime.Count("Flash"));
    }

    [Fact]
    public void A_dropped_gun_becomes_a_loose_physics_object_and_falls_to_the_floor()
    {
        using var p = new TestPlayer();
        // Several frames let the gun reach the hand before its held height is measured.
        p.Runtime.Step(3);
        var gun = p.Pistol;
        Assert.True(gun.rigidBody!.IsKinematic);
        Assert.False(gun.col!.Enabled);
        float held = gun.Transform.Position.Y;

        p.Handler.DropCurWeapon();
        p.Runtime.StepSeconds(2);

        // Dropping reverses both settings checked above: the body answers to gravity again and its
        // collider can meet the floor.
        Assert.False(gun.rigidBody!.IsKinematic);
        Assert.True(gun.col!.Enabled);
        Assert.Null(gun.Transform.Parent);
        // Shows that the gun really started high, so that ending within 0.2 of the floor is a
        // fall.
        Assert.True(held > 1);
        Assert.InRange(gun.Transform.Position.Y, 0, 0.2f);
    }
}
