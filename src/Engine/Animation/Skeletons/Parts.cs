using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Animation;

/// <summary>Hangs primitive shapes on bones: each part is a child object with a mesh renderer.</summary>
public static class Parts
{
    public static SceneObject Add(SceneObject bone, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var o = bone.Runtime.NewObject(name);
        o.Transform.SetParent(bone.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = MathUtil.Euler(euler);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return o;
    }

    /// <summary>A capsule from a bone's origin down its -y axis: the shape of an arm or leg segment.</summary>
    public static SceneObject Limb(SceneObject bone, string name, float length, float thickness, Color color, float overlap = 0.03f) =>
        Add(bone, name, PrimitiveShape.Capsule, new Vector3(0, -length / 2, 0), new Vector3(thickness, (length + overlap) / 2, thickness), color);

    /// <summary>Colour from "#RRGGBB" written in code; a typo here is a programming error.</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: {hex}");
}
