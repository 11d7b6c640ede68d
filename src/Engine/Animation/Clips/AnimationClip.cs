using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Keyframed bone motion: a track per bone, an optional root-motion curve (the character's travel
/// in its own space) and events at times. Shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    readonly List<BoneTrack> tracks = new();
    readonly List<PositionKey> root = new();
    readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentException($"clip {name}: length must be more than 0 s, not {length}");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>Looping clips wrap; others hold their last pose.</summary>
    public bool Loop { get; }
    public IReadOnlyList<BoneTrack> Tracks => tracks;
    public IReadOnlyList<ClipEvent> Events => events;
    public bool HasRootMotion => root.Count > 0;

    /// <summary>The track of a bone, added on first use.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (var t in tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(this, bone);
        tracks.Add(track);
        return track;
    }

    /// <summary>Where the character has travelled, in its own space, by this time of the clip.</summary>
    public AnimationClip AddRootMotion(float time, Vector3 travelled)
    {
        if (!float.IsFinite(time) || time < 0 || time > Length + 1e-4f || root.Count > 0 && time <= root[^1].Time)
            throw new ArgumentException($"clip {Name}: root motion key at {time} s is out of order or outside 0..{Length} s");
        if (!MathUtil.IsFinite(travelled)) throw new ArgumentException($"clip {Name}: root motion key at {time} s is not finite");
        root.Add(new PositionKey(time, travelled));
        return this;
    }

    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0 || time > Length) throw new ArgumentException($"clip {Name}: event {method} at {time} s lies outside 0..{Length} s");
        if (string.IsNullOrWhiteSpace(method)) throw new ArgumentException($"clip {Name}: event at {time} s names no method");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new ClipEvent(time, method, argument));
        return this;
    }

    /// <summary>Root travel between two normalised times; looping clips add a full cycle per wrap.</summary>
    internal Vector3 RootTravel(double from, double to)
    {
        if (root.Count == 0 || to == from) return Vector3.Zero;
        if (!Loop) return RootAt((float)Math.Clamp(to, 0, 1)) - RootAt((float)Math.Clamp(from, 0, 1));
        double fromCycle = Math.Floor(from), toCycle = Math.Floor(to);
        var cycle = RootAt(1) - RootAt(0);
        return RootAt((float)(to - toCycle)) - RootAt((float)(from - fromCycle)) + cycle * (float)(toCycle - fromCycle);
    }

    Vector3 RootAt(float normalised) => KeySampling.Position(root, normalised * Length);

    public override string ToString() => $"clip {Name}";
}
