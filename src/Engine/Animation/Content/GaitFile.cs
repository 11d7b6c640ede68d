using System.Runtime.ExceptionServices;
using System.Text.Json;

namespace Extraction.Engine.Animation;

/// <summary>
/// Reads a gait file (<c>NAME.gaits.json</c>): the numbers of generated locomotion clips for one
/// skeleton, and generates the clips.
/// <code>
/// { "skeleton": "Biped",
///   "gaits": [ { "name": "Stride", "direction": [0, 1], "speed": 1.5, "cycle": 0.95, "stance": 0.6 } ] }
/// </code>
/// Fields of a gait: name, kind (one the skeleton accepts, see <see cref="AnimationAuthoring"/>), direction [strafe,
/// forward], speed, cycle, stance, reach, lift, spread, drop, bob, run, lean, twist, armSwing, elbow, samples.
/// </summary>
internal static class GaitFile
{
    public static IEnumerable<AnimationClip> Read(Runtime runtime, AnimationAuthoring authoring, string file, JsonElement root, ContentFaults faults)
    {
        var top = new JsonReader(faults, file, "", root);
        top.Known("skeleton", "gaits");
        string skeletonName = top.String("skeleton");
        var layout = authoring.Skeleton(skeletonName);
        if (layout == null)
        {
            top.Fault($"no skeleton named {skeletonName} ({authoring.SkeletonNames})");
            return [];
        }
        var jobs = new List<(GaitGenerator Generate, GaitSpec Gait)>();
        int index = 0;
        foreach (var item in top.Array("gaits"))
        {
            var r = top.At($"gaits[{index++}]", item);
            r.Known("name", "kind", "direction", "speed", "cycle", "stance", "reach", "lift", "spread", "drop", "bob", "run", "lean", "twist", "armSwing", "elbow", "samples");
            var defaults = new GaitSpec { Name = "" };
            var g = new GaitSpec
            {
                Name = r.String("name"),
                Kind = r.String("kind", defaults.Kind),
                Direction = r.Vector2("direction", defaults.Direction),
                Speed = r.Float("speed", defaults.Speed),
                Cycle = r.Float("cycle", defaults.Cycle),
                Stance = r.Float("stance", defaults.Stance),
                Reach = r.Float("reach", defaults.Reach),
                Lift = r.Float("lift", defaults.Lift),
                Spread = r.Float("spread", defaults.Spread),
                Drop = r.Float("drop", defaults.Drop),
                Bob = r.Float("bob", defaults.Bob),
                Run = r.Bool("run", defaults.Run),
                Lean = r.Float("lean", defaults.Lean),
                Twist = r.Float("twist", defaults.Twist),
                ArmSwing = r.Float("armSwing", defaults.ArmSwing),
                Elbow = r.Float("elbow", defaults.Elbow),
                Samples = (int)r.Float("samples", defaults.Samples),
            };
            if (g.Cycle <= 0) r.Fault("cycle must be more than 0 s");
            if (g.Speed < 0) r.Fault("speed must be 0 or more");
            if (g.Stance is <= 0 or >= 1) r.Fault("stance must lie between 0 and 1");
            if (g.Reach is < 0 or > 1) r.Fault("reach must lie in 0..1");
            if (g.Samples is < 2 or > 240) r.Fault("samples must lie in 2..240");
            var generate = authoring.Gait(layout, g.Kind);
            if (generate == null) r.Fault($"kind {g.Kind} does not fit the {layout.Name} skeleton");
            if (generate == null || g.Cycle <= 0 || g.Stance is <= 0 or >= 1 || g.Samples is < 2 or > 240 || g.Speed < 0) continue;
            jobs.Add((generate, g));
        }
        return Generated(runtime, layout, jobs);
    }

    // Each gait is posed on a skeleton copy of its own, so they are made side by side; the clips keep the file's order.
    static AnimationClip[] Generated(Runtime runtime, SkeletonLayout layout, List<(GaitGenerator Generate, GaitSpec Gait)> jobs)
    {
        var clips = new AnimationClip[jobs.Count];
        try
        {
            Parallel.For(0, jobs.Count, i => clips[i] = jobs[i].Generate(new Scratch(runtime, layout), jobs[i].Gait));
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<ArgumentException>().FirstOrDefault() is { } refused)
        {
            // A clip builder refusing a gait is a fault of the file, told as when the gaits were made one by one.
            ExceptionDispatchInfo.Throw(refused);
        }
        return clips;
    }
}
