using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Turns the body, head and eyes toward a point after posing. The body's share is spread over
/// spine and chest (up to 60 % of the turn at body weight 1), the head takes the rest (all of it
/// at head weight 1), and each eye turns on its own. The clamp weight limits how far from the
/// character's forward the look may go: 0 leaves it free, 0.5 allows 90°, 1 allows none.
/// </summary>
internal static class LookAtSolver
{
    public static void Solve(BoneRig rig, Transform character, in LookAtRequest look)
    {
        var head = rig[BoneRole.Head];
        if (head == null || look.Weight <= 0) return;
        var direction = ClampedDirection(character.Forward, look.Position - head.Position, look.Clamp);
        if (direction.LengthSquared() < 1e-10f) return;

        float body = look.Weight * MathUtil.Clamp01(look.Body);
        TurnToward(rig[BoneRole.Spine], head, direction, body * 0.3f);
        TurnToward(rig[BoneRole.Chest], head, direction, body * 0.43f);
        float headShare = look.Weight * MathUtil.Clamp01(look.Head);
        TurnToward(rig[BoneRole.Neck], head, direction, headShare * 0.4f);
        TurnToward(head, head, direction, headShare);

        float eyes = look.Weight * MathUtil.Clamp01(look.Eyes);
        TurnEye(rig[BoneRole.LeftEye], head, look.Position, eyes);
        TurnEye(rig[BoneRole.RightEye], head, look.Position, eyes);
    }

    static void TurnEye(Transform? eye, Transform head, Vector3 target, float weight)
    {
        if (eye == null || weight <= 0) return;
        var toTarget = target - eye.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        eye.Rotation = Quaternion.Slerp(eye.Rotation, MathUtil.LookRotation(toTarget, head.Up), weight);
    }

    // The bone turns so that the head's forward moves that fraction of the way to the direction.
    static void TurnToward(Transform? bone, Transform head, Vector3 direction, float fraction)
    {
        if (bone == null || fraction <= 0) return;
        Rotations.TurnWorld(bone, Rotations.Part(Rotations.FromTo(head.Forward, direction), fraction));
    }

    static Vector3 ClampedDirection(Vector3 forward, Vector3 direction, float clamp)
    {
        if (direction.LengthSquared() < 1e-10f) return Vector3.Zero;
        direction = Vector3.Normalize(direction);
        float limit = MathF.PI * (1 - MathUtil.Clamp01(clamp));
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, direction), -1f, 1f));
        if (angle <= limit || angle < 1e-6f) return direction;
        return Vector3.Transform(forward, Rotations.Part(Rotations.FromTo(forward, direction), limit / angle));
    }
}
