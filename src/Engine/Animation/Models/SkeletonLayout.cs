/*
 * Holds the humanoid and dog skeletons as tables of bones and turns a table into scene objects or
 * an avatar. Build walks the table once, hanging each bone on the object already made for its
 * parent, so a parent must stand before its children. CreateAvatar keeps the body roles whose
 * names match a bone and maps each to its path from PathOf. Named hands out the shared static
 * layouts.
 */
using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// A skeleton as data: bones by name with their parent and rest offset. Every bone's rest
/// rotation is the identity, so at rest each bone's axes are the model's: +z forward, +y up.
/// </summary>
internal sealed class SkeletonLayout
{
    readonly Dictionary<string, SkeletonBone> byName;

    public SkeletonLayout(string name, SkeletonBone[] bones)
    {
        Name = name;
        Bones = bones;
        // Bone names must be unique within a layout, or this throws; parents are also looked up by
        // name.
        byName = bones.ToDictionary(b => b.Name);
    }

    public string Name { get; }
    public SkeletonBone[] Bones { get; }

    public string PathOf(string bone)
    {
        var b = byName[bone];
        // Recurses up to the root, whose parent is null: in Humanoid, LeftFoot gives
        // Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot. An unknown bone name throws at the lookup
        // above.
        return b.Parent == null ? b.Name : PathOf(b.Parent) + "/" + b.Name;
    }

    /// <summary>Builds the bones as child objects of a model (not yet live if the model is not).</summary>
    public Dictionary<string, SceneObject> Build(SceneObject model)
    {
        var made = new Dictionary<string, SceneObject>();
        foreach (var bone in Bones)
        {
            var o = model.Runtime.NewObject(bone.Name);
            // A parent listed after its child would be missing from the dictionary and throw here.
            // The offset set next is local to this parent, so the parent is attached first.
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

    /// <summary>
    /// Offsets are relative to the parent, with left at negative x. Down a leg the heights add up
    /// to 0.99 - 0.06 - 0.43 - 0.43 = 0.07, so changing one segment moves everything below it.
    /// </summary>
    public static readonly SkeletonLayout Humanoid = new("Humanoid",
    [
        new("Hips", null, new(0, 0.99f, 0)),
        new("Spine", "Hips", new(0, 0.09f, 0)),
        new("Chest", "Spine", new(0, 0.19f, 0)),
        new("Neck", "Chest", new(0, 0.23f, 0)),
        new("Head", "Neck", new(0, 0.09f, 0.01f)),
        new("LeftEye", "Head", new(-0.037f, 0.105f, 0.108f)),
        new("RightEye", "Head", new(0.037f, 0.105f, 0.108f)),
        new("LeftUpperArm", "Chest", new(-0.19f, 0.19f, 0)),
        new("LeftLowerArm", "LeftUpperArm", new(0, -0.28f, 0)),
        new("LeftHand", "LeftLowerArm", new(0, -0.25f, 0)),
        new("RightUpperArm", "Chest", new(0.19f, 0.19f, 0)),
        new("RightLowerArm", "RightUpperArm", new(0, -0.28f, 0)),
        new("RightHand", "RightLowerArm", new(0, -0.25f, 0)),
        new("LeftUpperLeg", "Hips", new(-0.095f, -0.06f, 0)),
        new("LeftLowerLeg", "LeftUpperLeg", new(0, -0.43f, 0)),
        new("LeftFoot", "LeftLowerLeg", new(0, -0.43f, 0)),
        new("RightUpperLeg", "Hips", new(0.095f, -0.06f, 0)),
        new("RightLowerLeg", "RightUpperLeg", new(0, -0.43f, 0)),
        new("RightFoot", "RightLowerLeg", new(0, -0.43f, 0)),
        new("PistolHolster", "Hips", new(0.19f, -0.08f, 0.02f)),
        new("RifleHolster", "Chest", new(0, 0.12f, -0.2f)),
    ]);

    /// <summary>
    /// Front and back legs end level: 0.52 - 0.03 - 0.24 - 0.24 = 0.01 at the back, and 0.52 + 0.03
    /// - 0.06 - 0.24 - 0.24 = 0.01 at the front. Keep both sums equal when changing a leg.
    /// </summary>
    public static readonly SkeletonLayout Dog = new("Dog",
    [
        new("Body", null, new(0, 0.52f, 0)),
        new("Pelvis", "Body", new(0, 0, -0.22f)),
        new("Tail", "Pelvis", new(0, 0.07f, -0.12f)),
        new("BackLeftThigh", "Pelvis", new(-0.085f, -0.03f, 0)),
        new("BackLeftShin", "BackLeftThigh", new(0, -0.24f, 0)),
        new("BackLeftPaw", "BackLeftShin", new(0, -0.24f, 0)),
        new("BackRightThigh", "Pelvis", new(0.085f, -0.03f, 0)),
        new("BackRightShin", "BackRightThigh", new(0, -0.24f, 0)),
        new("BackRightPaw", "BackRightShin", new(0, -0.24f, 0)),
        new("Chest", "Body", new(0, 0.03f, 0.2f)),
        new("Neck", "Chest", new(0, 0.06f, 0.13f)),
        new("Head", "Neck", new(0, 0.13f, 0.05f)),
        new("Jaw", "Head", new(0, -0.05f, 0.05f)),
        new("FrontLeftUpper", "Chest", new(-0.08f, -0.06f, 0.02f)),
        new("FrontLeftLower", "FrontLeftUpper", new(0, -0.24f, 0)),
        new("FrontLeftPaw", "FrontLeftLower", new(0, -0.24f, 0)),
        new("FrontRightUpper", "Chest", new(0.08f, -0.06f, 0.02f)),
        new("FrontRightLower", "FrontRightUpper", new(0, -0.24f, 0)),
        new("FrontRightPaw", "FrontRightLower", new(0, -0.24f, 0)),
    ]);

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown name gives null rather than an exception.
    /// </summary>
    public static SkeletonLayout? Named(string name) => name switch
    {
        "Humanoid" => Humanoid,
        "Dog" => Dog,
        _ => null,
    };
}
