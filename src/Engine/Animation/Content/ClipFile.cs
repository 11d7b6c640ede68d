/*
 * Turns the JSON of a clip file into AnimationClip objects. Read resolves the optional skeleton
 * and passes each item to ReadClip, which parses bone keys with Keys and limb targets with Goals.
 * Without goals the keys are copied into the clip as written; with goals, Bake poses the skeleton
 * at regular times and records the result. The file's clips share one Scratch, so a pose must be
 * reset before it is built. Content problems are gathered in ContentFaults while reading goes on,
 * so clips may be returned although faults exist, and the caller must check the faults before
 * using them.
 */
using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Animation;

/// <summary>
/// Reads a clip file (<c>NAME.clips.json</c>): keyframed clips. Bone keys are local Euler angles
/// in degrees; goals place a hand or foot (any bone with two parents) in model space, with an
/// optional rotation, and are baked into bone keys by IK on the named skeleton at start-up.
/// <code>
/// { "skeleton": "Biped",
///   "clips": [ { "name": "Reach", "length": 1, "loop": true,
///     "bones": { "Spine": [[0, 0, 0, 0]] },
///     "positions": { "Hips": [[0, 0, 0.97, 0]] },
///     "goals": { "RightHand": { "keys": [[0, 0.08, 1.4, 0.5, -90, 0, 0]], "hint": [1, -1, -1] } },
///     "rootMotion": [[0, 0, 0, 0], [1, 0, 0, 1.5]],
///     "events": [ { "time": 0.5, "method": "Step", "argument": 1 } ] } ] }
/// </code>
/// Without a skeleton, bones are paths below the animator (a door's "Hinge") and goals are not allowed.
/// </summary>
internal static class ClipFile
{
    const float BakeRate = 30;

    public static IEnumerable<AnimationClip> Read(Runtime runtime, AnimationAuthoring authoring, string file, JsonElement root, ContentFaults faults)
    {
        var top = new JsonReader(faults, file, "", root);
        top.Known("skeleton", "clips");
        SkeletonLayout? layout = null;
        if (top.Has("skeleton"))
        {
            string name = top.String("skeleton");
            layout = authoring.Skeleton(name);
            // The clips are still read after an unknown name, but as if no skeleton were given:
            // bone names go unchecked and each goal adds its own fault.
            if (layout == null) top.Fault($"no skeleton named {name} ({authoring.SkeletonNames})");
        }
        var scratch = layout == null ? null : new Scratch(runtime, layout);
        var clips = new List<AnimationClip>();
        int index = 0;
        foreach (var item in top.Array("clips"))
        {
            var r = top.At($"clips[{index++}]", item);
            if (ReadClip(r, scratch) is { } clip) clips.Add(clip);
        }
        return clips;
    }

    static AnimationClip? ReadClip(JsonReader r, Scratch? scratch)
    {
        r.Known("name", "length", "loop", "bones", "positions", "goals", "rootMotion", "events");
        string name = r.String("name");
        // Same element, now entered under the clip's name, so that later faults can be found by
        // name and not just by index.
        r = r.At(name, r.Element);
        float length = r.Float("length");
        // Stops here because key times have no valid range without a length; the clip's other
        // faults show only once this one is gone.
        if (length <= 0)
        {
            r.Fault("length must be more than 0 s");
            return null;
        }
        var rotations = Keys(r, "bones", scratch, n => new RotationKey(n[0], MathUtil.Euler(n[1], n[2], n[3])));
        var positions = Keys(r, "positions", scratch, n => new PositionKey(n[0], new Vector3(n[1], n[2], n[3])));
        var goals = Goals(r, scratch);
        AnimationClip clip;
        // Keys checks only the order of times. Other rules, such as copied keys lying within the
        // clip's length, are enforced by the clip's own methods, which throw. The first throw
        // drops this clip alone, and Read goes on to the next.
        try
        {
            clip = new AnimationClip(name, length, r.Bool("loop", false));
            // Goals returns nothing when there is no skeleton, so the Bake branch can count on
            // scratch being set.
            if (goals.Count == 0)
            {
                foreach (var (bone, keys) in rotations)
                    foreach (var k in keys) clip.Track(bone).AddRotation(k.Time, k.Value);
                foreach (var (bone, keys) in positions)
                    foreach (var k in keys) clip.Track(bone).AddPosition(k.Time, k.Value);
            }
            else Bake(clip, scratch!, rotations, positions, goals);
            foreach (var item in r.Array("rootMotion", required: false))
                if (r.Numbers(item, "rootMotion key", 4) is { } n) clip.AddRootMotion(n[0], new Vector3(n[1], n[2], n[3]));
            foreach (var item in r.Array("events", required: false))
            {
                var e = r.At("event", item);
                e.Known("time", "method", "argument");
                object? argument = e.Optional("argument") is { } a ? Argument(e, a) : null;
                clip.AddEvent(e.Float("time"), e.String("method"), argument);
            }
        }
        catch (ArgumentException ex)
        {
            r.Fault(ex.Message);
            return null;
        }
        return clip;
    }

    static object? Argument(JsonReader r, JsonElement a) => a.ValueKind switch
    {
        JsonValueKind.Number => r.Number(a, "argument"),
        JsonValueKind.String => a.GetString(),
        JsonValueKind.True or JsonValueKind.False => a.GetBoolean(),
        _ => Unsupported(r),
    };

    /// <summary>
    /// Lets a switch arm record a fault and still yield a value. The event is then added with a
    /// null argument, but the recorded fault keeps AnimationLibrary from registering the clip.
    /// </summary>
    static object? Unsupported(JsonReader r)
    {
        r.Fault("an event argument must be a number, a string or a bool");
        return null;
    }

    static Dictionary<string, List<T>> Keys<T>(JsonReader r, string field, Scratch? scratch, Func<float[], T> key) where T : struct, ITimedKey
    {
        var result = new Dictionary<string, List<T>>();
        foreach (var member in r.Members(field, required: false))
        {
            // An unknown bone is reported without skipping it, so mistakes in its keys show up in
            // the same run.
            if (scratch != null && !scratch.Has(member.Name)) r.Fault($"{field}: skeleton {scratch.Layout.Name} has no bone {member.Name}");
            var keys = new List<T>();
            if (member.Value.ValueKind != JsonValueKind.Array) r.Fault($"{field}.{member.Name} must be an array of keys");
            else
                foreach (var item in member.Value.EnumerateArray())
                    if (r.Numbers(item, $"{field}.{member.Name} key", 4) is { } n) keys.Add(key(n));
            // A bone with an empty key array gets no entry, so each list that reaches Bake has at
            // least one key to sample.
            if (!InOrder(keys)) r.Fault($"{field}.{member.Name}: key times must rise");
            else if (keys.Count > 0) result[member.Name] = keys;
        }
        return result;
    }

    static List<Goal> Goals(JsonReader r, Scratch? scratch)
    {
        var goals = new List<Goal>();
        foreach (var member in r.Members("goals", required: false))
        {
            var g = r.At($"goals.{member.Name}", member.Value);
            g.Known("keys", "hint");
            if (scratch == null) { g.Fault("goals need a skeleton"); continue; }
            // Two-bone IK turns the parent and grandparent of the end bone. Refusing shallower
            // bones here is what lets Scratch.Reach and Chain use both without null checks.
            if (!scratch.Has(member.Name) || scratch[member.Name].Parent?.Parent is null) { g.Fault($"skeleton {scratch.Layout.Name} has no limb ending in {member.Name}"); continue; }
            // Without a hint the bend direction comes from the bone's name, case-sensitively:
            // "RightFoot" gets (0.4, -1, -0.6), "LeftFoot" the same with x negated, and a name
            // with neither word (0, 0, 1).
            var hint = g.Vector3("hint") ?? (member.Name.Contains("Left") ? new Vector3(-0.4f, -1, -0.6f) : member.Name.Contains("Right") ? new Vector3(0.4f, -1, -0.6f) : new Vector3(0, 0, 1));
            var goal = new Goal(member.Name, hint);
            foreach (var item in g.Array("keys"))
            {
                if (g.Numbers(item, "key", 4, 7) is not { } n) continue;
                try
                {
                    goal.Positions.Add(new PositionKey(n[0], new Vector3(n[1], n[2], n[3])));
                    if (n.Length == 7) goal.Rotations.Add(new RotationKey(n[0], MathUtil.Euler(n[4], n[5], n[6])));
                }
                catch (ArgumentException e) { g.Fault(e.Message); }
            }
            // Rotation times need no order check of their own: with equal counts, each rotation
            // shares its time with a position already checked.
            if (goal.Positions.Count == 0) g.Fault("has no keys");
            else if (!InOrder(goal.Positions)) g.Fault("key times must rise");
            else if (goal.Rotations.Count != 0 && goal.Rotations.Count != goal.Positions.Count) g.Fault("give a rotation with every key or with none");
            else goals.Add(goal);
        }
        return goals;
    }

    // Poses the skeleton at each sample from the bone keys, then reaches every goal, and keeps the result.
    static void Bake(AnimationClip clip, Scratch s, Dictionary<string, List<RotationKey>> rotations, Dictionary<string, List<PositionKey>> positions, List<Goal> goals)
    {
        // With one key per list the pose cannot change, so a single sample at time 0 is enough.
        bool still = rotations.Values.All(k => k.Count == 1) && positions.Values.All(k => k.Count == 1) && goals.All(g => g.Positions.Count == 1);
        // Counts intervals, so one more key than this is written: 0.5 s gives 15 intervals and 16
        // keys. Rounding up keeps the spacing at 1/30 s or less while the last sample still falls
        // on the clip's end.
        int samples = still ? 0 : Math.Max(1, (int)MathF.Ceiling(clip.Length * BakeRate));
        // IK changes limb bones that may have no keys in the file, so whole chains are recorded.
        // Distinct is required: a bone listed twice would get two keys at one time, which
        // BoneTrack refuses.
        var rotated = rotations.Keys.Concat(goals.SelectMany(g => Chain(s, g.Bone))).Distinct().ToArray();
        for (int i = 0; i <= samples; i++)
        {
            float time = samples == 0 ? 0 : clip.Length * i / samples;
            // Clears what IK left from the previous sample or clip. Bone keys come next and goals
            // last, since a reach starts from the posed body and overrides the limb's own keys.
            s.Reset();
            foreach (var (bone, keys) in positions) s[bone].LocalPosition = KeySampling.Position(keys, time);
            foreach (var (bone, keys) in rotations) s[bone].LocalRotation = KeySampling.Rotation(keys, time);
            foreach (var goal in goals)
            {
                s.Reach(goal.Bone, KeySampling.Position(goal.Positions, time), goal.Hint);
                // Set after the reach, because turning the limb would carry the end bone's
                // rotation along with it.
                if (goal.Rotations.Count > 0) s[goal.Bone].Rotation = KeySampling.Rotation(goal.Rotations, time);
            }
            s.Record(clip, time, rotated, positions.Keys);
        }
    }

    /// <summary>
    /// Equal times fail, matching BoneTrack's strict rise. Empty and one-key lists pass, so Goals
    /// tests for emptiness separately.
    /// </summary>
    static bool InOrder<T>(List<T> keys) where T : struct, ITimedKey
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time <= keys[i - 1].Time) return false;
        return true;
    }

    /// <summary>
    /// Scratch looks bones up by these names, so each scene object in the limb must be named like
    /// its bone.
    /// </summary>
    static IEnumerable<string> Chain(Scratch s, string end)
    {
        var e = s[end];
        return [e.Parent!.Parent!.SceneObject.Name, e.Parent.SceneObject.Name, end];
    }

    sealed record Goal(string Bone, Vector3 Hint)
    {
        public List<PositionKey> Positions { get; } = new();
        public List<RotationKey> Rotations { get; } = new();
    }
}
