/*
 * Keeps a bone's rotation keys and position keys in two separate lists, which may differ in count
 * and times. Both Add methods go through CheckTime, so each list rises strictly in time, as the
 * bisection in KeySampling needs. Sampling an empty list throws on its first key, so callers check
 * HasRotation or HasPosition before they sample.
 */
using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: local rotations and, optionally, local positions. The bone is a
/// body role name (resolved through the avatar) or a path of bone names below the animator.
/// </summary>
public sealed class BoneTrack
{
    readonly List<RotationKey> rotations = new();
    readonly List<PositionKey> positions = new();

    internal BoneTrack(AnimationClip clip, string bone)
    {
        Clip = clip;
        Bone = bone;
    }

    public AnimationClip Clip { get; }
    public string Bone { get; }
    public IReadOnlyList<RotationKey> Rotations => rotations;
    public IReadOnlyList<PositionKey> Positions => positions;
    public bool HasRotation => rotations.Count > 0;
    public bool HasPosition => positions.Count > 0;

    /// <summary>Keys go in time order.</summary>
    public BoneTrack AddRotation(float time, Quaternion rotation)
    {
        // An empty list passes negative infinity as the previous time, so a first key at 0 counts
        // as rising.
        CheckTime(time, rotations.Count == 0 ? float.NegativeInfinity : rotations[^1].Time);
        // A NaN or infinity in any component makes the sum non-finite, and a near-zero length has
        // no direction to normalise.
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"clip {Clip.Name}: bone {Bone}: key at {time} s is not a usable rotation");
        rotations.Add(new RotationKey(time, Quaternion.Normalize(rotation)));
        return this;
    }

    public BoneTrack AddPosition(float time, Vector3 position)
    {
        CheckTime(time, positions.Count == 0 ? float.NegativeInfinity : positions[^1].Time);
        if (!MathUtil.IsFinite(position)) throw new ArgumentException($"clip {Clip.Name}: bone {Bone}: key at {time} s is not a finite position");
        positions.Add(new PositionKey(time, position));
        return this;
    }

    void CheckTime(float time, float previous)
    {
        // The small margin admits an end key rounded just past the length: in a 1 s clip 1.00005
        // passes and 1.001 is refused.
        if (!float.IsFinite(time) || time < 0 || time > Clip.Length + 1e-4f)
            throw new ArgumentException($"clip {Clip.Name}: bone {Bone}: key time {time} lies outside 0..{Clip.Length} s");
        if (time <= previous) throw new ArgumentException($"clip {Clip.Name}: bone {Bone}: key at {time} s does not follow the key at {previous} s");
    }

    internal Quaternion SampleRotation(float time) => KeySampling.Rotation(rotations, time);
    internal Vector3 SamplePosition(float time) => KeySampling.Position(positions, time);
}
