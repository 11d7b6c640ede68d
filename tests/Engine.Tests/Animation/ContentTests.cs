/*
 * Tests how animation content is loaded, checked and blended. The file tests write JSON into a
 * temporary folder, call AnimationLibrary.Register and check either the registered clips or the
 * one exception that gathers the faults. Swing and the two-bone stick stand in for real gait
 * authoring, making clips whose origin can be read back from a rotation. The remaining tests build
 * a controller or a blend space in code and need no files.
 */
using System.Numerics;
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Animation;

public class ContentTests
{
    [Fact]
    public void Faults_in_the_files_are_all_reported_with_file_and_place_and_nothing_is_registered()
    {
        var dir = Directory.CreateTempSubdirectory("anim");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, AnimationLibrary.Folder)).FullName;
            // The first clip has two faults, a misspelt field and a key of three numbers instead
            // of four. The second is well formed, to show later that a good clip is held back
            // along with bad ones.
            File.WriteAllText(Path.Combine(folder, "bad.clips.json"), """
                { "clips": [ { "name": "Swing", "length": 1, "lenght": 2, "bones": { "Hinge": [[0, 0, 0]] } },
                             { "name": "Ok", "length": 1, "bones": { "Hinge": [[0, 0, 10, 0]] } } ] }
                """);
            File.WriteAllText(Path.Combine(folder, "bad.controller.json"), """
                { "name": "Bad", "parameters": { "Open": "boolean" },
                  "layers": [ { "name": "Base", "states": { "A": { "clip": "Missing" } },
                                "transitions": [ { "from": "A", "to": "B", "when": ["Open >> 1"] } ] } ] }
                """);
            File.WriteAllText(Path.Combine(folder, "broken.gaits.json"), "{ not json");
            using var host = new HeadlessHost();
            var runtime = host.Runtime;
            // The asserts below all read one message, so loading must go on past a fault, and past
            // a file that is not JSON, before it throws.
            var e = Assert.Throws<InvalidDataException>(() => AnimationLibrary.Register(runtime, new AnimationAuthoring(), dir.FullName));
            Assert.Contains("bad.clips.json: clips[0]: unknown field lenght", e.Message);
            Assert.Contains("bad.clips.json: clips[0]: Swing: bones.Hinge key must be an array of 4 numbers", e.Message);
            Assert.Contains("bad.controller.json: parameters.Open: type boolean is not float, bool, int or trigger", e.Message);
            Assert.Contains("bad.controller.json: layers[0]: layer Base: state A: no clip named Missing", e.Message);
            Assert.Contains("bad.controller.json: layers[0]: layer Base: transitions[0]: condition \"Open >> 1\"", e.Message);
            Assert.Contains("broken.gaits.json", e.Message);
            Assert.Null(runtime.Assets.Get<AnimationClip>("Ok"));
        }
        finally { dir.Delete(recursive: true); }
    }

    // A stick of two bones whose gait swings the tip by the gait's lean, so each clip shows which gait made it.
    static readonly SkeletonLayout stick = new("Stick", [new SkeletonBone("Root", null, Vector3.Zero), new SkeletonBone("Tip", "Root", Vector3.UnitY)]);

    /// <summary>
    /// Turns the tip about X by the gait's lean and records a single key at time 0, with the cycle
    /// as the clip's length. The scratch skeleton is reset first, so no pose from an earlier gait
    /// can end up in this clip. Throwing for the name Refused imitates a gait that cannot be
    /// authored.
    /// </summary>
    static AnimationClip Swing(Scratch scratch, GaitSpec gait)
    {
        if (gait.Name == "Refused") throw new ArgumentException($"clip {gait.Name}: the stick cannot walk");
        var clip = new AnimationClip(gait.Name, gait.Cycle, loop: true);
        scratch.Reset();
        scratch["Tip"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, gait.Lean);
        scratch.Record(clip, 0, ["Tip"]);
        return clip;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_gait_of_a_file_is_made_on_its_own_skeleton_and_a_refused_one_is_the_files_fault(bool withRefused)
    {
        var dir = Directory.CreateTempSubdirectory("anim");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, AnimationLibrary.Folder)).FullName;
            // Gait i has cycle i and lean i * 0.01, so a clip made from the wrong gait or a shared
            // pose shows a wrong number. In the refused run number 17 fails, with good gaits
            // before and after it.
            var gaits = Enumerable.Range(1, 24).Select(i => $$"""{ "name": "{{(withRefused && i == 17 ? "Refused" : $"G{i}")}}", "kind": "swing", "cycle": {{i}}, "lean": {{i * 0.01}} }""");
            File.WriteAllText(Path.Combine(folder, "stick.gaits.json"), $$"""{ "skeleton": "Stick", "gaits": [ {{string.Join(", ", gaits)}} ] }""");
            using var host = new HeadlessHost();
            var runtime = host.Runtime;
            // The pair ties the files' kind "swing" to the method that makes the clip.
            var authoring = new AnimationAuthoring().Add(stick, ("swing", Swing));
            if (withRefused)
            {
                var e = Assert.Throws<InvalidDataException>(() => AnimationLibrary.Register(runtime, authoring, dir.FullName));
                Assert.Contains("stick.gaits.json: clip Refused: the stick cannot walk", e.Message);
                // G1 comes before the refused gait and is sound, yet one failure must keep it out
                // of the assets.
                Assert.Null(runtime.Assets.Get<AnimationClip>("G1"));
                return;
            }
            AnimationLibrary.Register(runtime, authoring, dir.FullName);
            for (int i = 1; i <= 24; i++)
            {
                var clip = runtime.Assets.Get<AnimationClip>($"G{i}")!;
                Assert.Equal(i, clip.Length);
                var tip = clip.Tracks.Single(t => t.Bone == "Tip").Rotations.Single().Value;
                // A turn by an angle about X stores sin(angle / 2) in the quaternion's X, so twice
                // the arcsine gives the lean back: for G10, X is about 0.04998 and the result 0.1.
                Assert.Equal(i * 0.01f, 2 * MathF.Asin(tip.X), 4);
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_controller_that_names_a_missing_state_or_parameter_is_refused_with_both_reasons()
    {
        var c = new AnimationController("Broken");
        var layer = c.AddLayer("Base");
        layer.AddState("A");
        // Adding a transition to an unknown state, or on an unknown parameter, does not throw
        // here; both faults wait for Validate, which must name them in one message.
        layer.AddTransition("A", "Nowhere", 0.1f);
        layer.AddTransition("A", "A", 0.1f, Condition.IsTrue("Ghost"));
        var e = Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Contains("controller Broken: layer Base: transition A -> Nowhere: no state named Nowhere", e.Message);
        Assert.Contains("the condition on Ghost names no parameter", e.Message);
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(0f, 3f, 1)]
    public void A_blend_plays_a_points_clip_alone_on_its_point_and_beyond_the_outer_ring(float x, float y, int only)
    {
        var space = new BlendSpace2D("x", "y").Add(0, 0, Rig.Turn("Idle", 0)).Add(0, 1, Rig.Turn("Ahead", 0)).Add(1, 0, Rig.Turn("Side", 0));
        var weights = new float[3];
        // Weights are written into the caller's array, one slot per point in the order of the Add
        // calls: 0 is Idle, 1 Ahead and 2 Side. The point (0, 3) lies beyond Ahead at (0, 1) and
        // must still give it the full weight of 1, not more.
        space.Weights(new Vector2(x, y), weights);
        for (int i = 0; i < 3; i++) Assert.Equal(i == only ? 1 : 0, weights[i], 1e-5f);
    }

    [Fact]
    public void Blend_weights_between_points_share_out_one()
    {
        var space = new BlendSpace2D("x", "y").Add(0, 0, Rig.Turn("Idle", 0)).Add(0, 1, Rig.Turn("Ahead", 0)).Add(1, 0, Rig.Turn("Side", 0));
        var weights = new float[3];
        space.Weights(new Vector2(0.3f, 0.4f), weights);
        Assert.Equal(1, weights.Sum(), 1e-5f);
        // The point lies inside the triangle of the three clips, so each must take a real part;
        // the wide bounds leave the exact shares open.
        Assert.All(weights, w => Assert.InRange(w, 0.05f, 0.95f));
        // Halfway between Idle and Ahead, the latter gets exactly half. The same array is used
        // again, so the call must overwrite the earlier weights.
        space.Weights(new Vector2(0, 0.5f), weights);
        Assert.Equal(0.5f, weights[1], 1e-5f);
    }
}
