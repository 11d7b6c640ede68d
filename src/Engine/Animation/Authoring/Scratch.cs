using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// A bare skeleton outside the scene that clips are authored on: poses are set on real
/// transforms (with the same IK the animators use), then read back as bone keys.
/// </summary>
public sealed class Scratch
{
    readonly Dictionary<string, Transform> bones = new();

    public Scratch(Runtime runtime, SkeletonLayout layout)
    {
        Layout = layout;
        foreach (var (name, o) in layout.Build(runtime.NewObject("Authoring " + layout.Name))) bones[name] = o.Transform;
    }

    public SkeletonLayout Layout { get; }

    public Transform this[string bone] => bones.TryGetValue(bone, out var t) ? t : throw new ArgumentException($"skeleton {Layout.Name} has no bone {bone}");

    public bool Has(string bone) => bones.ContainsKey(bone);

    public void Reset()
    {
        foreach (var bone in Layout.Bones)
        {
            var t = bones[bone.Name];
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = bone.Offset;
        }
    }

    /// <summary>Puts an end bone on a target through its two parents; the bend follows the hint (model space).</summary>
    public void Reach(string end, Vector3 target, Vector3 hint)
    {
        var e = this[end];
        var middle = e.Parent!;
        TwoBoneIk.Solve(middle.Parent!, middle, e, target, hint, 1);
    }

    /// <summary>Writes the bones' present local rotations (and the listed positions) as keys at a time.</summary>
    public void Record(AnimationClip clip, float time, IEnumerable<string> rotated, IEnumerable<string>? moved = null)
    {
        foreach (var name in rotated) clip.Track(name).AddRotation(time, bones[name].LocalRotation);
        if (moved == null) return;
        foreach (var name in moved) clip.Track(name).AddPosition(time, bones[name].LocalPosition);
    }
}
