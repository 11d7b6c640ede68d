/*
 * Builds a bare skeleton of scene objects, hands its bones to RagdollBuilder.Build, and checks the
 * bodies and joints that come back. Two of the tests run in the same order: step while the bodies
 * are kinematic, record each joint's pivot, make the bodies dynamic, step 200 times, then compare
 * the pivots. Pivots has to run before the release, because Gap measures drift from that recorded
 * point. The third test checks that an incomplete bone set is refused.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>A standing skeleton of bare bone objects, hips 1 m above the feet, under a character root.</summary>
    internal static (SceneObject Root, Dictionary<RagdollBone, Transform> Bones) Skeleton(PhysicsScene scene, Vector3 at)
    {
        var root = scene.Runtime.CreateObject("Character");
        root.Transform.Position = at;
        var bones = new Dictionary<RagdollBone, Transform>();
        // Adds one bone under its parent and records it by role, so a parent must be made before
        // its children. The object takes the role's name, which tests use to find bodies and
        // joints.
        Transform Bone(RagdollBone role, Transform parent, Vector3 offset)
        {
            var o = scene.Runtime.CreateObject(role.ToString(), parent.SceneObject);
            o.Transform.LocalPosition = offset;
            bones[role] = o.Transform;
            return o.Transform;
        }
        var hips = Bone(RagdollBone.Hips, root.Transform, new Vector3(0, 1, 0));
        var spine = Bone(RagdollBone.Spine, hips, new Vector3(0, 0.15f, 0));
        var chest = Bone(RagdollBone.Chest, spine, new Vector3(0, 0.2f, 0));
        Bone(RagdollBone.Head, chest, new Vector3(0, 0.3f, 0));
        // Side -1 is left, along -x. No bone is rotated, so offsets simply add up: with the root
        // at y = 0.05 the left upper arm sits at (-0.2, 1.6), the forearm at x = -0.5 and the hand
        // at -0.75. The forearm's middle is then x = -0.625, a position other ragdoll tests write
        // out as numbers.
        foreach (var (side, upper, lower, hand) in new[] { (-1f, RagdollBone.LeftUpperArm, RagdollBone.LeftLowerArm, RagdollBone.LeftHand), (1f, RagdollBone.RightUpperArm, RagdollBone.RightLowerArm, RagdollBone.RightHand) })
        {
            var u = Bone(upper, chest, new Vector3(side * 0.2f, 0.2f, 0));
            var l = Bone(lower, u, new Vector3(side * 0.3f, 0, 0));
            Bone(hand, l, new Vector3(side * 0.25f, 0, 0));
        }
        foreach (var (side, upper, lower) in new[] { (-1f, RagdollBone.LeftUpperLeg, RagdollBone.LeftLowerLeg), (1f, RagdollBone.RightUpperLeg, RagdollBone.RightLowerLeg) })
        {
            var u = Bone(upper, hips, new Vector3(side * 0.1f, -0.05f, 0));
            Bone(lower, u, new Vector3(0, -0.45f, 0));
        }
        return (root, bones);
    }

    // Where each joint's pivot sits in its parent bone's frame, and how far it has come from there since: a joint that holds keeps it.
    static List<(RagdollJoint Joint, Vector3 Local)> Pivots(IEnumerable<RagdollJoint> joints) =>
        joints.Select(j => (j, j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.Position))).ToList();

    /// <summary>
    /// Carries the recorded point through the parent bone's present pose and measures, in world
    /// units, how far the joint's own bone is from it. Moving or turning the pair together leaves
    /// it at zero; only separation counts.
    /// </summary>
    static float Gap(RagdollJoint joint, Vector3 local) => Vector3.Distance(joint.ConnectedBody!.Transform.TransformPoint(local), joint.Transform.Position);

    [Fact]
    public void ARagdollFollowsItsBonesWhileKinematicThenFallsAndStaysJointed()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var (root, bones) = Skeleton(scene, new Vector3(0, 0.05f, 0));
        var bodies = RagdollBuilder.Build(bones);
        // Skeleton makes 14 bones but 12 get a body. The 11 joints below link them as a tree, one
        // fewer than the bodies.
        Assert.Equal(12, bodies.Count);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        var joints = root.GetComponentsInChildren<RagdollJoint>();
        Assert.Equal(11, joints.Count);
        Assert.All(joints, j => Assert.True(j.IsConnected));

        // Animated: the bones are posed by hand and the bodies go with them.
        bones[RagdollBone.LeftUpperArm].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
        scene.Steps(3);
        var forearm = (bones[RagdollBone.LeftLowerArm].Position + bones[RagdollBone.LeftHand].Position) / 2;
        // At rest the forearm's middle is at y = 1.6. Turned by -1.2 radians it rises by 0.425 *
        // sin(1.2), to about 2.0, so passing means the pose took hold.
        Assert.True(forearm.Y > 1.6f, $"the raised forearm is at {forearm}");
        Assert.True(scene.Physics.Raycast(forearm - new Vector3(0, 0, 2), Vector3.UnitZ, 4, LayerMask.All, out var hit));
        Assert.Same(bones[RagdollBone.LeftLowerArm].SceneObject, hit.SceneObject);

        // Taken in the raised pose, just before the bodies are freed, so that pose is the baseline
        // for the drift check.
        var pivots = Pivots(joints);
        float hipsHeight = bones[RagdollBone.Hips].Position.Y;
        foreach (var body in bodies) body.IsKinematic = false;
        bodies[0].AddImpulse(new Vector3(0, 0, 40));
        scene.Steps(200);

        Assert.True(bones[RagdollBone.Hips].Position.Y < hipsHeight - 0.5f, $"hips at {bones[RagdollBone.Hips].Position}");
        foreach (var body in bodies)
        {
            Assert.True(body.Transform.Position.Y > -0.1f, $"{body.Name} sank to {body.Transform.Position}");
            Assert.True(body.Velocity.Length() < 0.5f, $"{body.Name} still moves at {body.Velocity}");
        }
        foreach (var (joint, local) in pivots)
        {
            // The solver may overshoot the cone limit slightly, hence two degrees of slack.
            Assert.InRange(joint.Slot!.Cone.Angle.Degree, 0, joint.ConeAngle + 2);
            Assert.True(Gap(joint, local) < 0.05f, $"{joint.Name} came apart by {Gap(joint, local)}");
        }
    }

    [Fact]
    public void ABoneTakenOutAndPutBackIsJointedAgainAndTheChainStillFallsTogether()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var (root, bones) = Skeleton(scene, new Vector3(0, 0.05f, 0));
        var bodies = RagdollBuilder.Build(bones);
        var joints = root.GetComponentsInChildren<RagdollJoint>();
        var upperArm = bones[RagdollBone.LeftUpperArm].SceneObject.GetComponent<RigidBody>()!;
        scene.Steps(2);

        // Its own joint and the forearm's wait for it while it is out, and hold again once it is back.
        upperArm.Enabled = false;
        // Read without a step in between, so disabling the body must disconnect the joints at
        // once. Sorting makes the result independent of the order of the joints.
        Assert.Equal(["LeftLowerArm", "LeftUpperArm"], joints.Where(j => !j.IsConnected).Select(j => j.Name).Order());
        scene.Steps(2);
        upperArm.Enabled = true;
        // Again no step comes first: enabling the body must itself restore both joints.
        Assert.All(joints, j => Assert.True(j.IsConnected, $"{j.Name} is not jointed"));

        var pivots = Pivots(joints);
        foreach (var body in bodies) body.IsKinematic = false;
        scene.Steps(200);
        // Bones that collided with their neighbours at the joints would have pushed the chain apart.
        foreach (var (joint, local) in pivots)
            Assert.True(Gap(joint, local) < 0.05f, $"{joint.Name} came apart");
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moves at {b.Velocity}"));
    }

    [Fact]
    public void AMissingBoneIsNamed()
    {
        using var scene = new PhysicsScene();
        var (_, bones) = Skeleton(scene, Vector3.Zero);
        bones.Remove(RagdollBone.Head);
        bones.Remove(RagdollBone.RightLowerLeg);
        // Two bones are missing so that the message has to list both, not just the first one
        // found.
        var error = Assert.Throws<ArgumentException>(() => RagdollBuilder.Build(bones));
        Assert.Contains("Head, RightLowerLeg", error.Message);
    }
}
