/*
 * Checks the crosshair objects that weapons get from their crosshair templates: when they exist,
 * when they show and where they stand. Most tests build a player with Player, which gives the
 * pistol and the rifle a named marker each, then hold aim, step the runtime and look the live
 * object up by name with Crosshair. A wall in front of the camera gives the aim something to hit,
 * and tests that need an empty view leave it out.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class CrosshairTests
{
    /// <summary>
    /// The caller's configure runs after the templates are set, so a test can still replace or
    /// clear them.
    /// </summary>
    static TestPlayer Player(Action<TestPlayer>? configure = null) => new(x =>
    {
        x.Pistol.weaponSettings.crosshairPrefab = Fixture.Marker("Pistol Crosshair");
        x.Rifle.weaponSettings.crosshairPrefab = Fixture.Marker("Rifle Crosshair");
        configure?.Invoke(x);
    });

    /// <summary>
    /// Single throws on no match as well as on two, so every lookup also proves that exactly one
    /// live crosshair has the name.
    /// </summary>
    static SceneObject Crosshair(TestPlayer p, string name) => p.Runtime.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void Each_carried_weapon_gets_one_hidden_crosshair_at_set_up()
    {
        var p = Player();
        p.Runtime.Step();
        Assert.False(Crosshair(p, "Pistol Crosshair").ActiveSelf);
        Assert.False(Crosshair(p, "Rifle Crosshair").ActiveSelf);
    }

    [Fact]
    public void Aiming_at_a_wall_places_the_crosshair_where_the_muzzle_line_meets_it_facing_the_camera()
    {
        var p = Player();
        // The box is 0.2 thick around z = 10.1, so its near face lies at z = 10, the plane used in
        // the sum below.
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        p.Aim();
        p.Runtime.Step(3);

        var crosshair = Crosshair(p, "Pistol Crosshair");
        Assert.True(crosshair.ActiveSelf);
        var muzzle = p.Muzzle(p.Pistol).Position;
        var aimPoint = p.Camera.Transform.Position + p.Camera.Transform.Forward * p.Pistol.weaponSettings.range;
        var dir = Vector3.Normalize(aimPoint - muzzle);
        // The muzzle is off the camera's axis, so its line to the aim point is slanted. Dividing
        // the depth left to z = 10 by dir.Z gives the length along that line to the wall.
        var expected = muzzle + dir * ((10 - muzzle.Z) / dir.Z);
        Assert.True(Vector3.Distance(expected, crosshair.Transform.Position) < 0.01f, $"{crosshair.Transform.Position} vs {expected}");
        var toCamera = Vector3.Normalize(p.Camera.Transform.Position - crosshair.Transform.Position);
        // A dot product above 0.999 allows about 2.5 degrees between the crosshair's forward and
        // the direction to the camera.
        Assert.True(Vector3.Dot(toCamera, crosshair.Transform.Forward) > 0.999f);
        Assert.False(Crosshair(p, "Rifle Crosshair").ActiveSelf);
    }

    [Fact]
    public void Aiming_at_the_sky_hides_the_crosshair()
    {
        var p = Player();
        p.Aim();
        p.Runtime.Step(3);
        Assert.False(Crosshair(p, "Pistol Crosshair").ActiveSelf);
    }

    [Fact]
    public void With_no_detection_layers_the_crosshair_never_shows()
    {
        // The wall is still there, so only the emptied mask can keep the crosshair hidden.
        var p = Player(x => x.Input.other.aimDetectionLayers = LayerMask.None);
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        p.Aim();
        p.Runtime.Step(3);
        Assert.False(Crosshair(p, "Pistol Crosshair").ActiveSelf);
    }

    [Fact]
    public void Not_aiming_hides_it_again()
    {
        var p = Player();
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        p.Aim();
        p.Runtime.Step(3);
        p.Runtime.Release("Fire2");
        p.Runtime.Step();
        Assert.False(Crosshair(p, "Pistol Crosshair").ActiveSelf);
    }

    [Fact]
    public void A_switch_while_aiming_hides_the_old_crosshair_and_shows_the_new_one_in_the_same_frame()
    {
        var p = Player();
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        p.Aim();
        p.Runtime.Step(3);
        p.Runtime.Tap("SwitchWeapon");
        Assert.Same(p.Rifle, p.Handler.currentWeapon);
        Assert.False(Crosshair(p, "Pistol Crosshair").ActiveSelf);
        Assert.True(Crosshair(p, "Rifle Crosshair").ActiveSelf);
    }

    [Fact]
    public void Dropping_the_current_weapon_destroys_its_crosshair_and_the_other_keeps_its_own()
    {
        var p = Player();
        p.Aim();
        p.Runtime.Step(2);
        p.Runtime.Tap("DropWeapon");
        p.Runtime.Step();
        // Counted by name because Crosshair would throw when no live object is left.
        Assert.Equal(0, p.Runtime.Count("Pistol Crosshair"));
        Assert.Equal(1, p.Runtime.Count("Rifle Crosshair"));
        Assert.Null(p.Handler.currentWeapon);
        Assert.False(Crosshair(p, "Rifle Crosshair").ActiveSelf);
    }

    [Fact]
    public void A_weapon_without_a_crosshair_template_shows_nothing()
    {
        using var p = new TestPlayer();
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 10.1f), new Vector3(10, 5, 0.2f));
        // Taken after the wall is added and before the first step, so an object made at set-up or
        // while aiming would raise the count.
        int before = p.Runtime.Objects.Count;
        p.Aim();
        p.Runtime.Step(3);
        Assert.Equal(before, p.Runtime.Objects.Count);
    }
}
