/*
 * Checks what the player sees in a fight: reddened screen edges when hurt, a marker when a shot
 * lands, and a dot when aiming at nothing. Each test attaches the component to a TestPlayer with
 * an overlay template, steps so the overlay exists, causes the event, steps again and reads which
 * overlay children are active. Those children are found by name among the runtime's objects, so
 * the names given to Overlay must be unique in the scene.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Physics;
using Extraction.Engine.UI;
using Extraction.Game.Common;
using Extraction.Game.Hud;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Player;

namespace Extraction.Game.Tests.Hud;

/// <summary>The hurt flash and the hit marker on the test player, whose camera looks along +z.</summary>
public sealed class CombatFeedbackTests
{
    static readonly string[] Edges = ["Left", "Right", "Top", "Bottom"];

    /// <summary>
    /// Builds a canvas with one image per child name; the names are what Lit and the tests search
    /// for later.
    /// </summary>
    static Template Overlay(string name, params string[] children) => new(name, r =>
    {
        var o = r.NewObject(name);
        o.AddComponent<Canvas>();
        foreach (var child in children)
        {
            var c = r.NewObject(child);
            c.Transform.SetParent(o.Transform, keepWorldPose: false);
            c.AddComponent<UiRect>();
            c.AddComponent<UiImage>();
        }
        return o;
    });

    /// <summary>
    /// Lists names in the order of Edges, whatever order they lit in, so right and top together
    /// read "Right Top". Single throws if an edge is missing or the overlay was spawned twice.
    /// </summary>
    static string Lit(Runtime runtime) =>
        string.Join(" ", Edges.Where(e => runtime.Objects.Single(o => o.Name == e).ActiveSelf));

    /// <summary>
    /// With +z ahead, x picks right or left and z picks top or bottom; equal parts, as in (4, 4),
    /// light both edges.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, "Right")]
    [InlineData(-5f, 0f, "Left")]
    [InlineData(0f, 8f, "Top")]
    [InlineData(0f, -8f, "Bottom")]
    [InlineData(4f, 4f, "Right Top")]
    public void A_hit_reddens_the_edge_toward_the_shooter_and_fades(float x, float z, string lit)
    {
        var p = new TestPlayer(t =>
        {
            var flash = t.Root.AddComponent<HurtFlash>();
            flash.overlay = Overlay("Hurt", Edges);
        });
        p.Runtime.Step();
        Assert.Equal("", Lit(p.Runtime));

        // The damage and its source arrive as two messages within one frame, and the step after
        // them shows the result.
        p.Root.Send("Damage", 10f);
        p.Root.Send(HurtFlash.SourceMessage, new Vector3(x, 1.5f, z));
        p.Runtime.Step();

        Assert.Equal(lit, Lit(p.Runtime));
        p.Runtime.StepSeconds(1f);
        Assert.Equal("", Lit(p.Runtime));
    }

    [Fact]
    public void Hurt_from_nowhere_lights_every_edge_and_the_voice_does_not_stutter()
    {
        var played = default(RecordingAudioDevice);
        var p = new TestPlayer(t =>
        {
            // The recorder exists only once this callback has run, hence the null-forgiving read
            // at the end.
            played = t.Runtime.Record();
            var flash = t.Root.AddComponent<HurtFlash>();
            flash.overlay = Overlay("Hurt", Edges);
            flash.voice = t.Root.AddComponent<AudioSource>();
            flash.hurtSound = Sounds.Clip("hurt");
        });
        p.Runtime.Step();

        // Ten frames of small damage with no source message: every edge lights, and the clip must
        // have started once, not ten times.
        for (int tick = 0; tick < 10; tick++)
        {
            p.Root.Send("Damage", 0.2f);
            p.Runtime.Step();
        }

        Assert.Equal("Left Right Top Bottom", Lit(p.Runtime));
        Assert.Single(played!.Plays, x => x.Clip == "hurt");
    }

    [Fact]
    public void A_shot_that_lands_on_a_character_shows_the_marker_and_a_wall_does_not()
    {
        var p = new TestPlayer(t => t.Root.AddComponent<HitMarker>().overlay = Overlay("Marker", "Mark"));
        var target = p.Runtime.NewObject("Target");
        target.Layer = Build.Characters;
        target.Transform.Position = new Vector3(-3, 0, 10);
        target.AddComponent<CharacterStats>();
        target.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 1);
        p.Runtime.AddToScene(target);
        p.Runtime.Box("Wall", new Vector3(3, 1.5f, 10), new Vector3(1, 4, 1));
        p.Runtime.Step();
        var mark = p.Runtime.Objects.Single(o => o.Name == "Mark");

        // The wall is shot first, so a marker still showing from the target cannot spoil the
        // check.
        Shoot(p, new Vector3(3, 1.4f, 10));
        Assert.False(mark.ActiveSelf);

        Shoot(p, new Vector3(-3, 1.4f, 10));
        Assert.True(mark.ActiveSelf);
        // Left of the screen's centre, where the target stands.
        Assert.InRange(mark.GetComponent<UiRect>()!.Position.X, 0f, 1280f / 2);
        p.Runtime.StepSeconds(0.5f);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Aiming_at_the_sky_shows_the_centre_dot_and_a_surface_shows_the_crosshair_instead()
    {
        var p = new TestPlayer(t =>
        {
            t.Pistol.weaponSettings.crosshairPrefab = Fixture.Marker("Crosshair");
            t.Root.AddComponent<AimDot>().overlay = Overlay("Dot Overlay", "Dot");
        });
        p.Runtime.Step();
        var dot = p.Runtime.Objects.Single(o => o.Name == "Dot");
        Assert.False(dot.ActiveSelf);

        p.Aim();
        p.Runtime.Step(2);
        Assert.True(dot.ActiveSelf);

        // The aim is unchanged; the new wall across the line of sight is the only difference, so
        // it alone must swap the dot for the crosshair.
        p.Runtime.Box("Wall", new Vector3(0, 1.5f, 12), new Vector3(20, 10, 0.2f));
        p.Runtime.Step();
        Assert.True(p.Input.CrosshairShown);
        Assert.False(dot.ActiveSelf);
    }

    /// <summary>
    /// Fires from the pistol's own muzzle straight at a point, then steps a frame so the feedback
    /// can update. The point must differ from the muzzle, since normalizing a zero vector gives
    /// NaN.
    /// </summary>
    static void Shoot(TestPlayer p, Vector3 at)
    {
        var muzzle = p.Muzzle(p.Pistol).Position;
        // Cleared by hand so that a second shot in the same test does not wait on the first one's
        // cartridge.
        p.Pistol.resettingCartridge = false;
        p.Pistol.Fire(new AimRay(muzzle, Vector3.Normalize(at - muzzle)));
        p.Runtime.Step();
    }
}
