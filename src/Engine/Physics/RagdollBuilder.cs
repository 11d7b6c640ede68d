using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// Builds a humanoid ragdoll on a skeleton: boxes for the hips, spine and chest, a sphere for the
/// head and capsules for the limbs, each bone with a kinematic rigid body (so it follows the
/// animation) and a joint to its parent bone with human-like cone and twist limits. Sizes come
/// from the distances between the bones, taken in the pose the skeleton has now (its rest pose).
/// Making the bodies dynamic lets it fall.
/// </summary>
public static class RagdollBuilder
{
    static readonly RagdollBone[] required =
    [
        RagdollBone.Hips, RagdollBone.Spine, RagdollBone.Chest, RagdollBone.Head,
        RagdollBone.LeftUpperArm, RagdollBone.LeftLowerArm, RagdollBone.RightUpperArm, RagdollBone.RightLowerArm,
        RagdollBone.LeftUpperLeg, RagdollBone.LeftLowerLeg, RagdollBone.RightUpperLeg, RagdollBone.RightLowerLeg,
    ];

    /// <summary>Adds colliders, kinematic bodies and joints to the bones; returns the bodies, hips first.</summary>
    /// <exception cref="ArgumentException">A required bone is missing.</exception>
    public static IReadOnlyList<RigidBody> Build(IReadOnlyDictionary<RagdollBone, Transform> bones, float totalMass = 70f)
    {
        var missing = required.Where(b => !bones.ContainsKey(b)).ToList();
        if (missing.Count > 0) throw new ArgumentException($"a ragdoll needs the bones {string.Join(", ", missing)}", nameof(bones));
        if (!(totalMass > 0) || !float.IsFinite(totalMass)) throw new ArgumentOutOfRangeException(nameof(totalMass), totalMass, "the ragdoll's mass must be above 0");

        Transform Bone(RagdollBone b) => bones[b];
        var frame = BodyFrame.Of(Bone(RagdollBone.Hips).Position, Bone(RagdollBone.Head).Position,
            Bone(RagdollBone.LeftUpperArm).Position, Bone(RagdollBone.RightUpperArm).Position);
        float shoulders = Vector3.Distance(Bone(RagdollBone.LeftUpperArm).Position, Bone(RagdollBone.RightUpperArm).Position);
        float legs = Vector3.Distance(Bone(RagdollBone.LeftUpperLeg).Position, Bone(RagdollBone.RightUpperLeg).Position);
        var bodies = new List<RigidBody>();
        var parts = new Dictionary<RagdollBone, RigidBody>();

        void Torso(RagdollBone bone, RagdollBone top, float width, float heightShare, float mass, RagdollBone? parent, float cone, float twist)
        {
            var t = Bone(bone);
            var topPosition = Bone(top).Position;
            float height = Vector3.Distance(t.Position, topPosition) * heightShare;
            var center = t.Position + frame.Up * (height * 0.5f);
            AddBody(bone, t, mass);
            AddBox(t, center, new Vector3(width, height, width * 0.6f), frame);
            AddJoint(t, parent, frame.Up, cone, twist);
        }

        void Limb(RagdollBone bone, Vector3 end, float radiusShare, float mass, RagdollBone parent, float cone, float twist)
        {
            var t = Bone(bone);
            var span = end - t.Position;
            AddBody(bone, t, mass);
            AddCapsule(t, end, span.Length() * radiusShare);
            AddJoint(t, parent, span, cone, twist);
        }

        // The body goes on first, so the bone's collider joins it rather than the parent bone's body.
        void AddBody(RagdollBone bone, Transform t, float massShare)
        {
            var body = new RigidBody { IsKinematic = true, Mass = totalMass * massShare };
            t.SceneObject.AddComponent(body);
            bodies.Add(body);
            parts[bone] = body;
        }

        void AddJoint(Transform t, RagdollBone? parent, Vector3 axis, float cone, float twist)
        {
            if (parent is not { } p) return;
            var joint = new RagdollJoint
            {
                ConnectedBody = parts[p],
                Axis = t.InverseTransformDirection(Vector3.Normalize(axis)),
                ConeAngle = cone,
                TwistMin = -twist,
                TwistMax = twist,
            };
            t.SceneObject.AddComponent(joint);
        }

        Vector3 End(RagdollBone lower, RagdollBone upper, RagdollBone tip)
        {
            var l = Bone(lower).Position;
            return bones.TryGetValue(tip, out var t) ? t.Position : l + (l - Bone(upper).Position);
        }

        // Mass shares of an adult body; they add up to 1.
        Torso(RagdollBone.Hips, RagdollBone.Spine, legs > 0 ? legs * 1.8f : shoulders * 0.8f, 1f, 0.16f, null, 0, 0);
        Torso(RagdollBone.Spine, RagdollBone.Chest, shoulders * 0.85f, 1f, 0.14f, RagdollBone.Hips, 25, 20);
        Torso(RagdollBone.Chest, RagdollBone.Head, shoulders * 0.95f, 0.85f, 0.16f, RagdollBone.Spine, 20, 20);
        var head = Bone(RagdollBone.Head);
        float headRadius = Vector3.Distance(head.Position, Bone(RagdollBone.Chest).Position) * 0.35f;
        AddBody(RagdollBone.Head, head, 0.08f);
        AddSphere(head, head.Position + frame.Up * headRadius, headRadius);
        AddJoint(head, RagdollBone.Chest, frame.Up, 40, 45);
        foreach (var (upper, lower, tip) in new[] { (RagdollBone.LeftUpperArm, RagdollBone.LeftLowerArm, RagdollBone.LeftHand), (RagdollBone.RightUpperArm, RagdollBone.RightLowerArm, RagdollBone.RightHand) })
        {
            Limb(upper, Bone(lower).Position, 0.2f, 0.03f, RagdollBone.Chest, 80, 45);
            Limb(lower, End(lower, upper, tip), 0.18f, 0.02f, upper, 70, 30);
        }
        foreach (var (upper, lower, tip) in new[] { (RagdollBone.LeftUpperLeg, RagdollBone.LeftLowerLeg, RagdollBone.LeftFoot), (RagdollBone.RightUpperLeg, RagdollBone.RightLowerLeg, RagdollBone.RightFoot) })
        {
            Limb(upper, Bone(lower).Position, 0.2f, 0.12f, RagdollBone.Hips, 60, 20);
            Limb(lower, End(lower, upper, tip), 0.16f, 0.06f, upper, 70, 10);
        }
        return bodies;
    }

    static void AddBox(Transform t, Vector3 worldCenter, Vector3 size, BodyFrame frame)
    {
        var box = new BoxCollider { Center = t.InverseTransformPoint(worldCenter) };
        var scale = Vector3.Abs(t.LossyScale);
        // The box is along the bone's own axes: size it to hold the upright box of the body's frame.
        float LocalExtent(Vector3 localAxis)
        {
            var axis = t.TransformDirection(localAxis);
            return MathF.Abs(Vector3.Dot(axis, frame.Right)) * size.X + MathF.Abs(Vector3.Dot(axis, frame.Up)) * size.Y + MathF.Abs(Vector3.Dot(axis, frame.Forward)) * size.Z;
        }
        box.Size = new Vector3(LocalExtent(Vector3.UnitX) / scale.X, LocalExtent(Vector3.UnitY) / scale.Y, LocalExtent(Vector3.UnitZ) / scale.Z);
        t.SceneObject.AddComponent(box);
    }

    static void AddSphere(Transform t, Vector3 worldCenter, float radius)
    {
        float scale = MathF.Max(MaxAbs(t.LossyScale), 1e-6f);
        t.SceneObject.AddComponent(new SphereCollider { Center = t.InverseTransformPoint(worldCenter), Radius = radius / scale });
    }

    /// <summary>A capsule from the bone to the given end, caps included.</summary>
    static void AddCapsule(Transform t, Vector3 worldEnd, float radius)
    {
        var local = t.InverseTransformPoint(worldEnd);
        float scale = MathF.Max(MaxAbs(t.LossyScale), 1e-6f);
        t.SceneObject.AddComponent(new CapsuleCollider
        {
            Center = local * 0.5f,
            Direction = local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.UnitY,
            Radius = radius / scale,
            Height = local.Length(),
        });
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The character's own up, right and forward, from its hips, head and shoulders.</summary>
    readonly record struct BodyFrame(Vector3 Up, Vector3 Right, Vector3 Forward)
    {
        public static BodyFrame Of(Vector3 hips, Vector3 head, Vector3 leftShoulder, Vector3 rightShoulder)
        {
            var up = head - hips;
            up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
            var right = rightShoulder - leftShoulder;
            right -= up * Vector3.Dot(right, up);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
            return new BodyFrame(up, right, Vector3.Cross(right, up));
        }
    }
}
