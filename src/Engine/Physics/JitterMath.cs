/*
 * Converts vectors, quaternions and boxes component by component between the two libraries, and
 * builds the rotation that ConvexVolume uses to lay a capsule along a segment.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>The one place where System.Numerics meets Jitter2's vector types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JBoundingBox Grown(this JBoundingBox box, float margin) =>
        new(box.Min - new JVector(margin), box.Max + new JVector(margin));

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>A rotation taking local +y onto the given direction.</summary>
    public static Quaternion FromUpTo(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        // Near-parallel directions leave the cross product too short to normalise, so both ends
        // are handled apart; straight down takes a half turn about x. For +x the dot is 0 and the
        // axis -z, giving 90 degrees. The direction must not be zero.
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
