/*
 * Checks which footstep clips play for the ground under a character, whether that ground is a mesh
 * with a main texture or a terrain with painted layers. Walker sets up a silent runtime scene with
 * a recording audio device, a sound controller, and feet that carry the FootstepSounds under test.
 * A test puts ground beneath the feet and calls Step, which triggers one footstep and returns the
 * names of the clips that reached the device.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Ground;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Game.Common;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Player;

public class FootstepSoundsTests
{
    /// <summary>
    /// The same instances go into the kind lists and onto the ground, so a match does not hang on
    /// two textures sharing a name.
    /// </summary>
    static readonly Texture Concrete = new() { Name = "concrete" };
    static readonly Texture Metal = new() { Name = "metal" };
    static readonly Texture Grass = new() { Name = "grass" };
    static readonly Texture Mud = new() { Name = "mud" };

    sealed class Walker : IDisposable
    {
        public readonly Runtime Runtime = Fixture.NewRuntime();
        public readonly RecordingAudioDevice Played;
        public readonly FootstepSounds Steps;
        public readonly SceneObject Feet;

        /// <summary>
        /// The two flags leave out the sound controller or the audio source, and kinds replaces the
        /// default four surfaces. The feet join the scene last, when their source and kinds are set
        /// and any controller exists.
        /// </summary>
        public Walker(bool soundController = true, bool source = true, List<TextureType>? kinds = null)
        {
            Played = Runtime.Record();
            if (soundController)
            {
                var sc = Runtime.CreateObject("Sound Controller");
                sc.Tag = GameTags.SoundController;
                sc.AddComponent<SoundController>();
            }
            Feet = Runtime.NewObject("Walker");
            Steps = Feet.AddComponent<FootstepSounds>();
            if (source) Steps.audioS = Feet.AddComponent<AudioSource>();
            Steps.textureTypes = kinds ??
            [
                new TextureType { name = "concrete", textures = [Concrete], footstepSounds = [Sounds.Clip("concrete 1"), Sounds.Clip("concrete 2")] },
                new TextureType { name = "metal", textures = [Metal], footstepSounds = [Sounds.Clip("metal 1")] },
                new TextureType { name = "grass", textures = [Grass], footstepSounds = [Sounds.Clip("grass 1")] },
                new TextureType { name = "mud", textures = [Mud], footstepSounds = [Sounds.Clip("mud 1")] },
            ];
            Runtime.AddToScene(Feet);
        }

        /// <summary>
        /// The box is one unit high, so placing its centre half a unit below top puts its upper
        /// face exactly at top. A top of -0.25 gives a centre at -0.75.
        /// </summary>
        public void Ground(Texture? texture, float top = 0)
        {
            var floor = Runtime.Box("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(10, 1, 10));
            floor.SceneObject.AddComponent<MeshRenderer>().MainTexture = texture;
        }

        /// <summary>
        /// The first frame lets ground added just before settle into the scene, and Clear drops
        /// whatever was recorded up to then. The second frame lets the footstep's sounds reach the
        /// device before they are read, so the result holds this one footstep only.
        /// </summary>
        public string[] Step()
        {
            Runtime.Step();
            Played.Clear();
            Steps.PlayFootstepSound();
            Runtime.Step();
            return Played.Plays.Select(p => p.Clip).ToArray();
        }


        public void Dispose() => Runtime.Dispose();

    }

    [Theory]
    [InlineData("concrete", "concrete")]
    [InlineData("metal", "metal")]
    [InlineData("wood", null)]
    public void A_mesh_underfoot_sounds_by_its_main_texture(string texture, string? kind)
    {
        using var w = new Walker();
        // The wood texture is in none of the kinds, so nothing may play for it.
        w.Ground(texture switch { "concrete" => Concrete, "metal" => Metal, _ => new Texture { Name = "wood" } });
        var played = w.Step();
        if (kind == null) Assert.Empty(played);
        else Assert.StartsWith(kind, Assert.Single(played));
        // This also runs in the silent case, so a source that played nothing must have a pitch
        // within the range too.
        Assert.InRange(w.Steps.audioS!.Pitch, 1.0f, 1.2f);
    }

    [Theory]
    [InlineData(-0.25f, true)]
    [InlineData(-0.35f, false)] // the ray starts a unit up and reaches 1.3 down
    public void Ground_more_than_three_tenths_below_the_feet_is_silent(float top, bool heard)
    {
        using var w = new Walker();
        // The walker stands at height 0, so the ground is 1.25 below the ray's start in the first
        // case and 1.35, out of reach, in the second.
        w.Ground(Concrete, top);
        Assert.Equal(heard, w.Step().Length == 1);
    }

    [Theory]
    [InlineData(true, "concrete")]
    [InlineData(false, "metal")]
    public void The_walkers_own_legs_are_not_the_ground_but_anything_else_underfoot_is(bool ownLeg, string kind)
    {
        using var w = new Walker();
        w.Ground(Concrete);
        // The leg spans heights 0.15 to 0.65 above the floor, so a ray from above meets it before
        // the concrete in both cases.
        var leg = w.Runtime.Box("Leg", new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.5f, 0.2f), Build.Characters, isStatic: false);
        leg.SceneObject.AddComponent<MeshRenderer>().MainTexture = Metal;
        // Only the parent differs between the cases. As a child of the feet the leg is passed over
        // and the concrete below is found; loose on the same layer, it counts as ground.
        if (ownLeg) leg.Transform.SetParent(w.Feet.Transform);
        Assert.StartsWith(kind, Assert.Single(w.Step()));
    }

    [Fact]
    public void A_kind_without_clips_ends_the_search()
    {
        // The first kind lists grass, not the concrete underfoot, and has no clips. It still stops
        // the search, so the second kind, which does match, is never reached.
        using var w = new Walker(kinds:
        [
            new TextureType { name = "silent", textures = [Grass] },
            new TextureType { name = "concrete", textures = [Concrete], footstepSounds = [Sounds.Clip("concrete 1")] },
        ]);
        w.Ground(Concrete);
        Assert.Empty(w.Step());
    }

    [Fact]
    public void A_texture_listed_twice_plays_twice_on_the_same_source()
    {
        // With a single clip in the kind the choice cannot vary, and each listing of the matching
        // texture adds one play.
        using var w = new Walker(kinds: [new TextureType { textures = [Concrete, Concrete], footstepSounds = [Sounds.Clip("concrete 1")] }]);
        w.Ground(Concrete);
        Assert.Equal(["concrete 1", "concrete 1"], w.Step());
    }

    [Theory]
    [InlineData(-3f, "grass")]
    [InlineData(3f, "mud")]
    [InlineData(-4.5f, "grass")] // painted half and half: the lower layer decides
    public void A_terrain_underfoot_sounds_by_its_heaviest_layer(float x, string kind)
    {
        using var w = new Walker();
        var o = w.Runtime.NewObject("Terrain");
        o.Layer = Build.Level;
        o.Transform.Position = new Vector3(-5, 0, -5);
        var t = o.AddComponent<Terrain>();
        t.size = new Vector3(10, 0, 10);
        t.noiseFrequency = 0;
        // Ten cells over ten units from (-5, -5) make one cell a unit. x = -3 falls in column 2,
        // which is all grass, and x = 3 in column 8, in the mud half. x = -4.5 falls in the first
        // cell, where half strength leaves 0.5 for each layer.
        t.weightMapResolution = 10;
        t.layers = [new TerrainLayer { texture = Grass }, new TerrainLayer { texture = Mud }];
        t.paints =
        [
            new TerrainPaint { layer = 1, min = new Vector2(5, 0), max = new Vector2(10, 10) },
            new TerrainPaint { layer = 1, min = new Vector2(0, 0), max = new Vector2(1, 1), strength = 0.5f },
        ];
        o.AddComponent<HeightFieldCollider>();
        w.Runtime.AddToScene(o);
        w.Feet.Transform.Position = new Vector3(x, 0.05f, -4.5f);

        Assert.StartsWith(kind, Assert.Single(w.Step()));
    }

    [Theory]
    [InlineData(false, true, "PlayMeshSound -- We have no audio source to play the sound from.")]
    [InlineData(true, false, "PlayMeshSound -- No sound manager!!!")]
    public void Missing_parts_are_reported_and_nothing_plays(bool source, bool soundController, string line)
    {
        // The constructor takes these two flags in the opposite order to the test's own
        // parameters.
        using var w = new Walker(soundController, source);
        w.Ground(Concrete);
        Assert.Empty(w.Step());
        Assert.Contains(line, w.Runtime.Log.Errors);
    }
}
