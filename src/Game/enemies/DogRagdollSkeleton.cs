/*
 * Builds physics parts onto an existing bone hierarchy when the component is created. WhenCreated
 * collects the bones by name, checks that all the needed ones exist, then works outward from the
 * torso: body, head, and two limb segments per leg, each jointed to the part it hangs from. The
 * collider sizes and joint axes come from the bone positions at that moment, so the skeleton must
 * already stand in its rest pose.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>
/// Gives a dog skeleton below this object its ragdoll on creation: a box for the body, a sphere for
/// the head and capsules for the legs, each with a kinematic body and a joint, on one layer so that
/// shots find the dog. Place it after the component that builds the model.
/// </summary>
public sealed class DogRagdollSkeleton : Component
{
    static readonly string[] RequiredBones = ["Body", "Pelvis", "Chest", "Head"];
    /// <summary>
    /// Prefixes only; Parts supplies the endings, which differ between front and back legs.
    /// </summary>
    static readonly string[] Legs = ["FrontLeft", "FrontRight", "BackLeft", "BackRight"];

    public int layer;
    public float totalMass = 25f;

    protected override void WhenCreated()
    {
        var bones = new Dictionary<string, Transform>();
        Gather(Transform, bones);
        // Every missing bone is gathered before anything is added, so a failed check leaves the
        // skeleton unchanged and one message names them all.
        var missing = RequiredBones.Where(n => !bones.ContainsKey(n)).ToList();
        foreach (var leg in Legs)
        {
            var (upper, lower, paw) = Parts(leg);
            foreach (var part in (ReadOnlySpan<string>)[upper, lower, paw])
                if (!bones.ContainsKey(leg + part)) missing.Add(leg + part);
        }
        if (missing.Count > 0)
        {
            Log.Error($"{SceneObject.Path}: DogRagdollSkeleton: a dog ragdoll needs the bones {string.Join(", ", missing)}");
            return;
        }

        var body = bones["Body"];
        var torso = AddBody(body, 0.55f);
        var back = bones["Pelvis"].Position;
        var front = bones["Chest"].Position;
        // The box is centred between pelvis and chest and its long side follows the body bone's
        // local Z, reaching 0.1 past either end. Pelvis and chest only give positions; they get no
        // body of their own.
        body.SceneObject.AddComponent(new BoxCollider
        {
            Center = body.InverseTransformPoint((back + front) * 0.5f),
            Size = new Vector3(0.24f, 0.26f, Vector3.Distance(back, front) + 0.2f),
        });
        var head = bones["Head"];
        var skull = AddBody(head, 0.1f);
        head.SceneObject.AddComponent(new SphereCollider { Center = new Vector3(0, 0, 0.05f), Radius = 0.1f });
        AddJoint(head, torso, head.Position - bones["Chest"].Position, 35f, 30f);

        foreach (var leg in Legs)
        {
            var (upperName, lowerName, pawName) = Parts(leg);
            var upper = bones[leg + upperName];
            var lower = bones[leg + lowerName];
            var paw = bones[leg + pawName];
            // The upper segment's body is kept because the lower segment is jointed to it, not to
            // the torso. The paw only marks where the lower capsule ends.
            var upperBody = AddLimb(upper, lower.Position, 0.045f, 0.05f);
            AddJoint(upper, torso, lower.Position - upper.Position, 50f, 15f);
            AddLimb(lower, paw.Position, 0.035f, 0.03f);
            AddJoint(lower, upperBody, paw.Position - lower.Position, 60f, 10f);
        }
    }

    /// <summary>
    /// FrontLeft gives FrontLeftUpper, FrontLeftLower and FrontLeftPaw; BackLeft gives
    /// BackLeftThigh, BackLeftShin and BackLeftPaw.
    /// </summary>
    static (string Upper, string Lower, string Paw) Parts(string leg) =>
        leg.StartsWith("Front", StringComparison.Ordinal) ? ("Upper", "Lower", "Paw") : ("Thigh", "Shin", "Paw");

    /// <summary>
    /// The share is a fraction of totalMass: 0.55 of 25 is 13.75. Setting the layer here limits it
    /// to bones that carry a body.
    /// </summary>
    RigidBody AddBody(Transform bone, float massShare)
    {
        var rb = new RigidBody { IsKinematic = true, Mass = totalMass * massShare };
        bone.SceneObject.Layer = layer;
        bone.SceneObject.AddComponent(rb);
        return rb;
    }

    /// <summary>
    /// The capsule spans from the bone's origin to the end point, given in world space. An end at
    /// local (0, -0.2, 0) gives centre (0, -0.1, 0), direction (0, -1, 0) and height 0.2. The two
    /// points must differ, since a zero vector has no direction.
    /// </summary>
    RigidBody AddLimb(Transform bone, Vector3 end, float radius, float massShare)
    {
        var rb = AddBody(bone, massShare);
        var local = bone.InverseTransformPoint(end);
        bone.SceneObject.AddComponent(new CapsuleCollider
        {
            Center = local * 0.5f,
            Direction = Vector3.Normalize(local),
            Radius = radius,
            Height = local.Length(),
        });
        return rb;
    }

    /// <summary>
    /// Takes the axis in world space and of any length but zero, and stores it as a unit vector in
    /// the bone's space. The twist is symmetric: 15 allows -15 to 15.
    /// </summary>
    static void AddJoint(Transform bone, RigidBody parent, Vector3 axis, float cone, float twist) =>
        bone.SceneObject.AddComponent(new RagdollJoint
        {
            ConnectedBody = parent,
            Axis = bone.InverseTransformDirection(Vector3.Normalize(axis)),
            ConeAngle = cone,
            TwistMin = -twist,
            TwistMax = twist,
        });

    static void Gather(Transform t, Dictionary<string, Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Parents come before their children, and the first bone found under a name wins. The
            // starting object itself is not entered.
            into.TryAdd(child.SceneObject.Name, child);
            Gather(child, into);
        }
    }
}
