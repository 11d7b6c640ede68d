using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>Small rotation helpers the solvers share.</summary>
internal static class Rotations
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        from /= lf;
        to /= lt;
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }

    /// <summary>Part of a rotation: 0 is none, 1 is all of it.</summary>
    public static Quaternion Part(Quaternion rotation, float fraction) =>
        fraction >= 1 ? rotation : Quaternion.Slerp(Quaternion.Identity, rotation, MathF.Max(0, fraction));

    /// <summary>Turns a transform in world space by a rotation.</summary>
    public static void TurnWorld(Transform t, Quaternion rotation) => t.Rotation = rotation * t.Rotation;

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/> about an axis, in radians, signed.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), axis), Vector3.Dot(a, b));
}
