using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Places the end of a two-bone limb (upper arm, forearm, hand; or thigh, shin, foot) on a
/// target: the middle joint bends until the limb spans the distance (stretched straight when the
/// target is out of reach), the upper bone swings the end onto the target, and the limb then
/// turns about its own axis so that the middle joint points along the bend hint.
/// </summary>
internal static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint, float weight)
    {
        if (weight <= 0) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, target, MathUtil.Clamp01(weight));
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-6f || lbc < 1e-6f) return;
        float lat = Math.Clamp(Vector3.Distance(a, t), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // 1. The middle joint: set the inner angle the lengths call for.
        var ba = a - b;
        var bc = c - b;
        float current = Angle(ba, bc);
        float wanted = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2 * lab * lbc), -1f, 1f));
        var normal = Vector3.Cross(bc, ba);
        // A straight limb bends in the hint's plane, the end swinging away from the hint, so that
        // the middle joint ends up on the hint's side with no twist to undo.
        if (normal.LengthSquared() < 1e-10f) normal = Vector3.Cross(bendHint, bc);
        if (normal.LengthSquared() < 1e-10f) normal = Vector3.Cross(MathF.Abs(bc.Y) < 0.9f * bc.Length() ? Vector3.UnitY : Vector3.UnitX, bc);
        // Turning bc about bc × ba closes the joint; opening it takes the opposite sense.
        Rotations.TurnWorld(middle, Quaternion.CreateFromAxisAngle(Vector3.Normalize(normal), current - wanted));

        // 2. The upper bone: swing the end onto the target.
        Rotations.TurnWorld(upper, Rotations.FromTo(end.Position - a, t - a));

        // 3. Twist about the limb's axis until the middle joint points along the hint.
        var axis = t - a;
        if (axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);
        var elbow = Off(middle.Position - a, axis);
        var hint = Off(bendHint, axis);
        if (elbow.LengthSquared() < 1e-10f || hint.LengthSquared() < 1e-10f) return;
        float twist = Rotations.SignedAngle(elbow, hint, axis) * MathUtil.Clamp01(weight);
        Rotations.TurnWorld(upper, Quaternion.CreateFromAxisAngle(axis, twist));
    }

    static Vector3 Off(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    static float Angle(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}
