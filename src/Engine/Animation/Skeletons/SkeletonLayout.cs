using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// A skeleton as data: bones by name with their parent and rest offset. Every bone's rest
/// rotation is the identity, so at rest each bone's axes are the model's: +z forward, +y up.
/// </summary>
public sealed class SkeletonLayout
{
    readonly Dictionary<string, SkeletonBone> byName;

    public SkeletonLayout(string name, SkeletonBone[] bones)
    {
        Name = name;
        Bones = bones;
        byName = bones.ToDictionary(b => b.Name);
    }

    public string Name { get; }
    public SkeletonBone[] Bones { get; }

    public string PathOf(string bone)
    {
        var b = byName[bone];
        return b.Parent == null ? b.Name : PathOf(b.Parent) + "/" + b.Name;
    }

    /// <summary>Builds the bones as child objects of a model (not yet live if the model is not).</summary>
    public Dictionary<string, SceneObject> Build(SceneObject model)
    {
        var made = new Dictionary<string, SceneObject>();
        foreach (var bone in Bones)
        {
            var o = model.Runtime.NewObject(bone.Name);
            o.Transform.SetParent(bone.Parent == null ? model.Transform : made[bone.Parent].Transform, keepWorldPose: false);
            o.Transform.LocalPosition = bone.Offset;
            made[bone.Name] = o;
        }
        return made;
    }

    /// <summary>An avatar for the bones named after body roles.</summary>
    public Avatar CreateAvatar() => new(Name, Enum.GetValues<BoneRole>()
        .Where(r => byName.ContainsKey(r.ToString()))
        .Select(r => KeyValuePair.Create(r, PathOf(r.ToString()))));
}
