using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>A capsule's radius and the half length of its core segment after the object's scale.</summary>
internal readonly record struct CapsuleSize(float Radius, float HalfLength)
{
    /// <param name="localRotation">Turns local y onto the capsule's axis.</param>
    public static CapsuleSize Of(float radius, float height, Vector3 scale, Quaternion localRotation)
    {
        var axis = Vector3.Transform(Vector3.UnitY, localRotation);
        var side1 = Vector3.Transform(Vector3.UnitX, localRotation);
        var side2 = Vector3.Transform(Vector3.UnitZ, localRotation);
        float axisScale = (scale * axis).Length();
        float sideScale = MathF.Max((scale * side1).Length(), (scale * side2).Length());
        float r = MathF.Max(MathF.Abs(radius) * sideScale, ShapeLimits.MinSize);
        float half = MathF.Max(MathF.Abs(height) * axisScale * 0.5f - r, 0f);
        return new CapsuleSize(r, half);
    }
}
