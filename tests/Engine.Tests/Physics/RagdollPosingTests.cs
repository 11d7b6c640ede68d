using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

/// <summary>
/// Kinematic ragdoll bones are posed only when something can reach them; whatever meets them
/// must find them where their animated bones are at that moment.
/// </summary>
public class RagdollPosingTests
{
    sealed class EnteredLog : Component
    {
        public readonly List<string> Names = new();
        protected internal override void TriggerEntered(Collider other) => Names.Add(other.Name);
    }

    static readonly Quaternion ArmUp = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
    // The left arm, out to the side at rest, held straight forward.
    static readonly Quaternion ArmForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>A ragdoll standing on a floor, stepped until its bones rest unposed.</summary>
    static (PhysicsScene Scene, SceneObject Root, Dictionary<RagdollBone, Transform> Bones, IReadOnlyList<RigidBody> Bodies) Standing(Vector3 at)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (root, bones) = RagdollTests.Skeleton(scene, at);
        var bodies = RagdollBuilder.Build(bones);
        scene.Steps(3);
        return (scene, root, bones, bodies);
    }

    static Vector3 Forearm(Dictionary<RagdollBone, Transform> bones) =>
        (bones[RagdollBone.LeftLowerArm].Position + bones[RagdollBone.LeftHand].Position) / 2;

    /// <summary>What the query met at a point, approached along +z.</summary>
    static string? Probe(PhysicsScene scene, string query, Vector3 at)
    {
        var from = at - new Vector3(0, 0, 2);
        switch (query)
        {
            case "ray":
                return scene.Physics.Raycast(from, Vector3.UnitZ, 4, LayerMask.All, out var rayHit) ? rayHit.SceneObject.Name : null;
            case "sphere":
                return scene.Physics.SphereCast(from, 0.03f, Vector3.UnitZ, 4, LayerMask.All, out var sphereHit) ? sphereHit.SceneObject.Name : null;
            case "overlap":
                var found = new List<Collider>();
                scene.Physics.OverlapSphere(at, 0.02f, LayerMask.All, found);
                return found.Count > 0 ? found[0].Name : null;
            default:
                var zone = scene.Trigger("Zone", at, 0.02f).SceneObject.AddComponent<EnteredLog>();
                scene.Steps(1);
                return zone.Names.FirstOrDefault();
        }
    }

    /// <summary>
    /// The bones move, and the query comes after a physics step or before the next one: either way it
    /// meets the bone where its animated bone is now, not where the last step left it.
    /// </summary>
    [Theory]
    [InlineData("ray", 0f, true)]
    [InlineData("ray", 0.4f, true)]
    [InlineData("sphere", 0.4f, true)]
    [InlineData("overlap", 0.4f, true)]
    [InlineData("trigger", 0.4f, true)]
    [InlineData("ray", 6f, true)]
    [InlineData("sphere", 6f, true)]
    [InlineData("overlap", 6f, true)]
    [InlineData("trigger", 6f, true)]
    [InlineData("ray", 0f, false)]
    [InlineData("ray", 0.4f, false)]
    [InlineData("sphere", 0.4f, false)]
    [InlineData("overlap", 0.4f, false)]
    public void AQueryMeetsAnUnposedBoneWhereItsBoneIs(string query, float walk, bool stepped)
    {
        var (scene, root, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        Assert.All(bodies, b => Assert.True(b.Parked && b.IsSleeping, $"{b.Name} is posed every step"));
        var before = Forearm(bones);

        root.Transform.Position += new Vector3(walk, 0, 0);
        bones[RagdollBone.LeftUpperArm].LocalRotation = ArmUp;
        if (stepped) scene.Steps(1);
        var now = Forearm(bones);

        Assert.Equal("LeftLowerArm", Probe(scene, query, now));
        Assert.NotEqual("LeftLowerArm", Probe(scene, query, before));
    }

    /// <summary>A character walking step by step: its chain is filed anew wherever the root goes, a little at a time or in strides past the margin.</summary>
    [Theory]
    [InlineData(0.05f, 40)]
    [InlineData(0.3f, 20)]
    [InlineData(2f, 4)]
    public void AWalkingChainStaysWithinReachOfQueries(float stride, int steps)
    {
        var (scene, root, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        for (int i = 0; i < steps; i++)
        {
            root.Transform.Position += new Vector3(stride, 0, 0);
            bones[RagdollBone.LeftUpperArm].LocalRotation = i % 2 == 0 ? ArmUp : Quaternion.Identity;
            scene.Steps(1);
        }
        // Between steps, as a script's shot would come.
        root.Transform.Position += new Vector3(0.4f, 0, 0);

        foreach (var query in (string[])["ray", "sphere", "overlap"])
            Assert.Equal("LeftLowerArm", Probe(scene, query, Forearm(bones)));
        Assert.All(bodies, b => Assert.True(b.Parked, $"{b.Name} stopped resting"));
    }

    /// <summary>Settings written to a parked bone's fields, as a ragdoll's owner does, reach its physics body at the next step.</summary>
    [Theory]
    [InlineData("kinematic")]
    [InlineData("kinematic, then an impulse")]
    [InlineData("kinematic, then an impulse and a shot")]
    [InlineData("gravity")]
    [InlineData("mass")]
    public void ASettingChangedOnAParkedBoneIsAppliedAtTheNextStep(string change)
    {
        var (scene, root, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        var arm = bodies.First(b => b.Name == "LeftLowerArm");
        var body = arm.Slot!.Body;
        switch (change)
        {
            case "kinematic":
                arm.IsKinematic = false;
                break;
            case "kinematic, then an impulse":
                // The impulse hands the new setting to the body at once, before the step sees it.
                arm.IsKinematic = false;
                arm.AddImpulse(new Vector3(0, 0, 5));
                break;
            case "kinematic, then an impulse and a shot":
                // Freed in the frame, its transform moved, then a ray reaches it before the step.
                arm.IsKinematic = false;
                arm.AddImpulse(new Vector3(0, 0, 5));
                root.Transform.Position += new Vector3(0.3f, 0, 0);
                Probe(scene, "ray", Forearm(bones));
                break;
            case "gravity":
                arm.UseGravity = false;
                break;
            default:
                arm.Mass = 7;
                break;
        }
        scene.Steps(1);

        bool dynamic = change.StartsWith("kinematic", StringComparison.Ordinal);
        Assert.Equal(dynamic ? Jitter2.Dynamics.MotionType.Dynamic : Jitter2.Dynamics.MotionType.Kinematic, body.MotionType);
        Assert.Equal(!dynamic, arm.Parked);
        Assert.Equal(change != "gravity", body.AffectedByGravity);
        Assert.Equal(change == "mass" ? 7f : arm.Mass, body.Mass, 3);
        if (dynamic) Assert.False(arm.IsSleeping, "the freed bone sleeps");
        Assert.All(bodies.Where(b => b != arm), b => Assert.True(b.Parked, $"{b.Name} stopped resting"));
    }

    /// <summary>A copy of a resting ragdoll starts with none of its original's resting state: it rests, and is met, on its own.</summary>
    [Fact]
    public void ACopyOfARestingRagdollRestsOnItsOwn()
    {
        var (scene, root, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        var copy = scene.Runtime.Spawn(root, new Vector3(5, 0.05f, 0), Quaternion.Identity);
        scene.Steps(3);
        var copyBodies = copy.GetComponentsInChildren<RigidBody>();
        var copyArm = copyBodies.First(b => b.Name == "LeftLowerArm");
        copyArm.Transform.Parent!.LocalRotation = ArmUp;
        copyArm.IsKinematic = false;
        scene.Steps(1);

        Assert.Equal(bodies.Count, copyBodies.Count);
        Assert.All(copyBodies.Where(b => b != copyArm).Concat(bodies), b => Assert.True(b.Parked, $"{b.SceneObject.Path} is posed every step"));
        Assert.False(copyArm.Parked);
        Assert.Equal(Jitter2.Dynamics.MotionType.Kinematic, bodies.First(b => b.Name == "LeftLowerArm").Slot!.Body.MotionType);
        var copyHead = copyBodies.First(b => b.Name == "Head").SceneObject;
        Assert.True(scene.Physics.Raycast(copyHead.Transform.Position - new Vector3(0, 0, 2), Vector3.UnitZ, 4, LayerMask.All, out var hit));
        Assert.Same(copyHead, hit.SceneObject);
        Assert.Equal("LeftLowerArm", Probe(scene, "ray", Forearm(bones)));
    }

    [Fact]
    public void ABoneWhoseJointGoesIsPosedEveryStepAgain()
    {
        var (scene, _, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        var arm = bodies.First(b => b.Name == "LeftLowerArm");
        arm.GetComponent<RagdollJoint>()!.Enabled = false;
        bones[RagdollBone.LeftUpperArm].LocalRotation = ArmUp;
        scene.Steps(1);

        Assert.False(arm.Parked, "a bone out of its chain rests filed with it");
        var frame = arm.GetComponent<CapsuleCollider>()!.WorldFrame();
        Assert.True(Vector3.Distance(frame.Center, arm.Slot!.Body.Position.ToNumerics()) < 1e-3f, "the loose bone was not posed at the step");
        Assert.All(bodies.Where(b => b != arm), b => Assert.True(b.Parked, $"{b.Name} stopped resting"));
    }

    [Fact]
    public void BonesArePosedForTheSolverOnlyNearAMovingBody()
    {
        var (scene, _, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        var far = RagdollBuilder.Build(RagdollTests.Skeleton(scene, new Vector3(15, 0.05f, 0)).Bones);
        scene.Steps(2);
        bones[RagdollBone.LeftUpperArm].LocalRotation = ArmForward;
        var forearm = Forearm(bones);
        // Dropped onto the forearm held forward; where the arm was before there is nothing to stop the other.
        var onArm = scene.Crate(forearm + new Vector3(0, 1, 0), size: 0.1f);
        var whereArmWas = scene.Crate(new Vector3(-0.65f, 2.5f, 0), size: 0.1f);

        float stoppedAt = float.NaN;
        bool fastBefore = false, farAwake = false, forearmAwake = false;
        for (int i = 0; i < 90; i++)
        {
            scene.Steps(1);
            forearmAwake |= !bodies.First(b => b.Name == "LeftLowerArm").IsSleeping;
            farAwake |= far.Any(b => !b.IsSleeping || !b.Parked);
            float vy = onArm.Velocity.Y;
            if (vy < -2) fastBefore = true;
            else if (fastBefore && vy > -1 && float.IsNaN(stoppedAt)) stoppedAt = onArm.Transform.Position.Y;
        }

        Assert.True(stoppedAt > forearm.Y, $"the crate stopped at {stoppedAt}, the forearm is at {forearm.Y}");
        Assert.True(whereArmWas.Transform.Position.Y < 0.2f, $"the crate where the arm was rests at {whereArmWas.Transform.Position}");
        Assert.True(forearmAwake, "the forearm under the crate was never posed for the solver");
        Assert.False(farAwake, "the far ragdoll was posed with no moving body near it");
    }

    [Fact]
    public void AnUnposedRagdollFallsFromWhereItsBonesAreNow()
    {
        var (scene, root, bones, bodies) = Standing(new Vector3(0, 0.05f, 0));
        using var _ = scene;
        root.Transform.Position += new Vector3(3, 0, 0);
        bones[RagdollBone.LeftUpperArm].LocalRotation = ArmUp;
        var forearm = Forearm(bones);
        foreach (var body in bodies) body.IsKinematic = false;
        scene.Steps(1);

        Assert.All(bodies, b => Assert.False(b.Parked, $"{b.Name} is still parked"));
        Assert.True(Vector3.Distance(forearm, Forearm(bones)) < 0.05f, $"the forearm started its fall at {Forearm(bones)}, not at {forearm}");
        Assert.InRange(bones[RagdollBone.Hips].Position.X, 2.9f, 3.1f);
    }
}
