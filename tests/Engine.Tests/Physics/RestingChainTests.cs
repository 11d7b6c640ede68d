using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

/// <summary>
/// A ragdoll nothing reaches rests in the lot, one broad-phase leaf in place of its bones: whatever
/// meets that leaf must get exactly what it would get from the bones themselves, and a bone that
/// changes or leaves while its chain is there must leave no trace of it.
/// </summary>
public class RestingChainTests
{
    const int BoneLayer = 10;
    static readonly LayerMask WithBones = LayerMask.All;
    static readonly LayerMask WithoutBones = new(~(1u << BoneLayer));
    static readonly Quaternion ArmUp = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);

    sealed class EnteredLog : Component
    {
        public readonly List<string> Names = new();
        protected internal override void TriggerEntered(Collider other) => Names.Add(other.Name);
    }

    /// <summary>A ragdoll on the bones' layer standing on a floor, a wall behind it, stepped until its chain rests in the lot.</summary>
    static (PhysicsScene Scene, SceneObject Root, Dictionary<RagdollBone, Transform> Bones, IReadOnlyList<RigidBody> Bodies) Resting()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 1.5f, 1.5f), new Vector3(10, 3, 0.2f));
        var (root, bones, bodies) = Ragdoll(scene, new Vector3(0, 0.05f, 0));
        scene.Steps(3);
        Assert.True(InLot(bodies), "the ragdoll does not rest in the lot");
        return (scene, root, bones, bodies);
    }

    static (SceneObject Root, Dictionary<RagdollBone, Transform> Bones, IReadOnlyList<RigidBody> Bodies) Ragdoll(PhysicsScene scene, Vector3 at)
    {
        var (root, bones) = RagdollTests.Skeleton(scene, at);
        foreach (var bone in bones.Values) bone.SceneObject.Layer = BoneLayer;
        return (root, bones, RagdollBuilder.Build(bones));
    }

    static bool InLot(IReadOnlyList<RigidBody> bodies) => bodies.All(b => b.Slot?.Chain is { InLot: true });

    static Vector3 Forearm(Dictionary<RagdollBone, Transform> bones) =>
        (bones[RagdollBone.LeftLowerArm].Position + bones[RagdollBone.LeftHand].Position) / 2;

    static bool Ray(PhysicsScene scene, Vector3 at, LayerMask mask, out RaycastHit hit) =>
        scene.Physics.Raycast(at - new Vector3(0, 0, 2), Vector3.UnitZ, 4, mask, out hit);

    /// <summary>What a query met at a point approached along +z, written so that two answers compare exactly.</summary>
    static string Probe(PhysicsScene scene, string query, Vector3 at, LayerMask mask)
    {
        var from = at - new Vector3(0, 0, 2);
        switch (query)
        {
            case "ray":
                return Ray(scene, at, mask, out var rayHit) ? rayHit.ToString() : "nothing";
            case "sphere":
                return scene.Physics.SphereCast(from, 0.03f, Vector3.UnitZ, 4, mask, out var sphereHit) ? sphereHit.ToString() : "nothing";
            case "overlap":
                var found = new List<Collider>();
                scene.Physics.OverlapSphere(at, 0.02f, mask, found);
                return string.Join(", ", found.Select(c => $"{c.SceneObject.Path} {c.GetType().Name}"));
            case "controller":
                // Clear of the floor, so that no push out of it files the chain before the sweep does.
                var cc = scene.Character(new Vector3(at.X, 0.05f, -1.5f));
                cc.CollisionMask = mask;
                cc.Move(new Vector3(0, 0, 3));
                var end = cc.Transform.Position;
                cc.SceneObject.Destroy();
                scene.Runtime.Frame(0);
                return $"{end.X:R} {end.Y:R} {end.Z:R}";
            default:
                var zone = scene.Trigger("Zone", at, 0.02f).SceneObject.AddComponent<EnteredLog>();
                scene.Steps(1);
                return string.Join(", ", zone.Names);
        }
    }

    /// <summary>
    /// A query on the bones' layer has the chain's bones filed for real and meets them as if they had
    /// been filed there all along: the same answer again once they are. One that masks the layer out
    /// passes the chain by and leaves it resting.
    /// </summary>
    [Theory]
    [InlineData("ray", true, "LeftLowerArm")]
    [InlineData("ray", false, "Wall")]
    [InlineData("sphere", true, "LeftLowerArm")]
    [InlineData("sphere", false, "Wall")]
    [InlineData("overlap", true, "LeftLowerArm")]
    [InlineData("overlap", false, null)]
    [InlineData("controller", true, null)]
    [InlineData("controller", false, null)]
    [InlineData("trigger", true, "LeftLowerArm")]
    public void AQueryMeetsARestingChainAsItsBones(string query, bool bonesInMask, string? met)
    {
        var (scene, _, bones, bodies) = Resting();
        using var _ = scene;
        var mask = bonesInMask ? WithBones : WithoutBones;
        var at = Forearm(bones);

        string first = Probe(scene, query, at, mask);
        Assert.Equal(!bonesInMask, InLot(bodies));
        string again = Probe(scene, query, at, mask);

        Assert.Equal(again, first);
        if (met != null) Assert.Contains(met, first, StringComparison.Ordinal);
        else if (query == "overlap") Assert.Equal("", first);
        if (query == "controller")
        {
            // Stopped by the ragdoll in front of the wall, or by the wall it walked through.
            float z = float.Parse(first.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(bonesInMask ? z < 0 : z > 0.5f, $"the controller stopped at z = {z}");
        }
        if (query is "ray" or "sphere" && bonesInMask)
        {
            Assert.True(Ray(scene, at, mask, out var hit));
            Assert.Same(bones[RagdollBone.LeftLowerArm].SceneObject.GetComponent<CapsuleCollider>(), hit.Collider);
        }
    }

    /// <summary>A ray through two resting chains' boxes misses the near one's bones and meets the far one's raised arm.</summary>
    [Fact]
    public void AQueryReachingTwoChainsMeetsTheRightBone()
    {
        var (scene, _, _, near) = Resting();
        using var _ = scene;
        var (farRoot, farBones, far) = Ragdoll(scene, new Vector3(0, 0.05f, 0.8f));
        farBones[RagdollBone.LeftUpperArm].LocalRotation = ArmUp;
        scene.Steps(3);
        Assert.True(InLot(near) && InLot(far), "the ragdolls do not rest in the lot");

        Assert.True(Ray(scene, Forearm(farBones), WithBones, out var hit));
        Assert.Same(farBones[RagdollBone.LeftLowerArm].SceneObject, hit.SceneObject);
        Assert.False(InLot(near) || InLot(far), "a chain the ray met still rests in the lot");

        scene.Steps(3);
        var found = new List<Collider>();
        scene.Physics.OverlapSphere(new Vector3(0, 1, 0.4f), 3, LayerMask.Of(BoneLayer), found);
        Assert.Equal(near.Count + far.Count, found.Count);
        Assert.Equal(far.Count, found.Count(c => c.Transform.IsChildOf(farRoot.Transform)));
    }

    /// <summary>A bone changed or taken away while its chain rests in the lot: the world goes on, and every query meets what is there now.</summary>
    [Theory]
    [InlineData("body removed")]
    [InlineData("destroyed")]
    [InlineData("made dynamic")]
    [InlineData("layer changed")]
    [InlineData("resized")]
    public void ABoneChangedInTheLotIsMetAsItIsNow(string change)
    {
        var (scene, _, bones, bodies) = Resting();
        using var _ = scene;
        var arm = bones[RagdollBone.LeftLowerArm].SceneObject;
        var at = Forearm(bones);
        switch (change)
        {
            case "body removed": arm.GetComponent<RigidBody>()!.Enabled = false; break;
            case "destroyed": arm.Destroy(); break;
            case "made dynamic": arm.GetComponent<RigidBody>()!.IsKinematic = false; break;
            case "layer changed": arm.Layer = 12; break;
            default: arm.GetComponent<CapsuleCollider>()!.Radius *= 1.5f; break;
        }
        scene.Steps(3);

        // Asked first, while the chain may still rest in the lot.
        bool metOnNewLayer = Ray(scene, at, LayerMask.Of(12), out var onNew) && onNew.SceneObject == arm;
        var head = bones[RagdollBone.Head].Position;
        Assert.True(Ray(scene, head, LayerMask.Of(BoneLayer), out var headHit), "the head is no longer met");
        Assert.Equal("Head", headHit.SceneObject.Name);
        bool metOnBones = Ray(scene, at, LayerMask.Of(BoneLayer), out var armHit) && armHit.SceneObject == arm;
        var rest = bodies.Where(b => b.Slot != null && b.SceneObject != arm).ToList();
        switch (change)
        {
            case "destroyed":
                Assert.False(metOnBones, "the destroyed arm is still met");
                break;
            case "made dynamic":
                Assert.False(arm.GetComponent<RigidBody>()!.Parked);
                Assert.Equal(Jitter2.Dynamics.MotionType.Dynamic, arm.GetComponent<RigidBody>()!.Slot!.Body.MotionType);
                break;
            case "layer changed":
                Assert.False(metOnBones, "the arm is met on its old layer");
                Assert.True(metOnNewLayer, "the arm is not met on its new layer");
                break;
            default:
                Assert.True(metOnBones, "the arm is no longer met");
                break;
        }
        scene.Steps(3);
        // The freed arm dangles beside the others: the solver keeps them out of the lot, still resting.
        if (change == "made dynamic") Assert.All(rest, b => Assert.True(b.Parked, $"{b.Name} stopped resting"));
        else Assert.True(InLot(rest), "the other bones do not rest in the lot again");
    }

    /// <summary>Bones in the lot stay filed there when the solver wakes and refits their bodies, as it does right after they park.</summary>
    [Fact]
    public void AWokenBoneStaysFiledInTheLot()
    {
        var (scene, _, _, bodies) = Resting();
        using var _ = scene;
        foreach (var body in bodies) body.Slot!.Body.SetActivationState(true);
        scene.Steps(2);

        var tree = scene.Physics.JitterWorld.DynamicTree;
        Assert.True(InLot(bodies), "a woken bone took its chain out of the lot");
        Assert.All(bodies.SelectMany(b => b.Slot!.Body.Shapes), shape =>
            Assert.True(tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Max.Y < -1000, "a bone in the lot is filed in the world"));
    }

    /// <summary>A pooled ragdoll put away and handed out again while its copy's chain rested in the lot is met where it now stands.</summary>
    [Fact]
    public void APooledRagdollComesBackFromTheLot()
    {
        var (scene, root, _, _) = Resting();
        using var _ = scene;
        var copy = scene.Runtime.Pool.Spawn(root, new Vector3(4, 0.05f, 0), Quaternion.Identity);
        scene.Steps(3);
        Assert.True(InLot(copy.GetComponentsInChildren<RigidBody>()), "the copy does not rest in the lot");
        scene.Runtime.Pool.Release(copy);
        scene.Steps(3);
        var again = scene.Runtime.Pool.Spawn(root, new Vector3(-4, 0.05f, 0), Quaternion.Identity);
        Assert.Same(copy, again);
        scene.Steps(3);

        var head = again.GetComponentsInChildren<RigidBody>().First(b => b.Name == "Head").Transform.Position;
        Assert.True(Ray(scene, head, WithBones, out var hit));
        Assert.Equal("Head", hit.SceneObject.Name);
        Assert.True(hit.Transform.IsChildOf(again.Transform));
        Assert.False(Ray(scene, head + new Vector3(8, 0, 0), WithBones, out var gone) && gone.Transform.IsChildOf(again.Transform), "the copy is still met where it was put away");
    }

    /// <summary>A scene cleared with chains in the lot leaves nothing behind: the next scene's ragdoll rests and is met on its own.</summary>
    [Fact]
    public void AClearedWorldStartsItsLotAnew()
    {
        var (scene, _, _, _) = Resting();
        using var _ = scene;
        scene.Runtime.ClearScene();
        scene.Floor();
        var (_, bones, bodies) = Ragdoll(scene, new Vector3(2, 0.05f, 0));
        scene.Steps(3);

        Assert.True(InLot(bodies), "the new ragdoll does not rest in the lot");
        Assert.True(Ray(scene, Forearm(bones), WithBones, out var hit));
        Assert.Same(bones[RagdollBone.LeftLowerArm].SceneObject, hit.SceneObject);
        Assert.False(scene.Physics.Raycast(new Vector3(-0.625f, 1.6f, -2), Vector3.UnitZ, 4, WithBones, out var stale) && stale.SceneObject.Name == "LeftLowerArm", "the cleared ragdoll is still met");
    }
}
