/*
 * Checks how a capsule character controller moves against static geometry: walls, steps, slopes,
 * ceilings, other characters, root motion and the velocity it reports. Each test builds its own
 * PhysicsScene, places boxes by centre and full size, calls Move directly and compares the feet
 * position with a range worked out from that geometry. The expected numbers rest on a capsule of
 * radius 0.5 and height 2 whose transform sits at its feet. A blocked move ends slightly short of
 * contact, so the ranges open towards the side the character came from.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class ControllerTests
{
    /// <summary>Walks by a horizontal step and a fall each round, as movement code does every frame.</summary>
    static void Walk(CharacterController cc, Vector3 step, int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            // The fall comes last because IsGrounded reflects the latest Move; with the order
            // swapped, the assertions after Walk would judge the horizontal step instead.
            cc.Move(step);
            cc.Move(new Vector3(0, -0.2f, 0));
        }
    }

    static Vector3 Feet(CharacterController cc) => cc.Transform.Position;

    [Fact]
    public void SlidesAlongAWallItWalksInto()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The near face lies at z = 2.1 - 0.1 = 2. Sixty steps ask for 6 m on both axes, so x
        // should end near 6 while z stops near 1.5.
        scene.Box("Wall", new Vector3(0, 1, 2.1f), new Vector3(40, 2, 0.2f));
        var cc = scene.Character(Vector3.Zero);
        Walk(cc, new Vector3(0.1f, 0, 0.1f), 60);
        var feet = Feet(cc);
        // The wall stops z a radius and a skin short of its face; x keeps going.
        Assert.InRange(feet.Z, 2f - 0.5f - 0.1f, 2f - 0.5f);
        Assert.InRange(feet.X, 5.5f, 6.01f);
        Assert.InRange(feet.Y, -0.01f, 0.1f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsStepsUpToTheStepOffset(float height, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The step spans x = 2 to 6 and its centre is raised by half its height, so it stands on
        // the floor. Eighty steps of 0.05 ask for x = 4, well onto the top; a step that is too
        // high holds the capsule a radius before its edge, at about 1.5.
        scene.Box("Step", new Vector3(4, height / 2, 0), new Vector3(4, height, 4));
        var cc = scene.Character(Vector3.Zero);
        Walk(cc, new Vector3(0.05f, 0, 0), 80);
        var feet = Feet(cc);
        if (climbs)
        {
            Assert.InRange(feet.X, 3.9f, 4.01f);
            Assert.InRange(feet.Y, height - 0.01f, height + 0.1f);
        }
        else
        {
            Assert.InRange(feet.X, 1.3f, 1.5f);
            Assert.InRange(feet.Y, -0.01f, 0.1f);
        }
        Assert.True(cc.IsGrounded);
    }

    /// <summary>A 6 m plank tilted up along +x whose top surface starts at the floor near x = 2.</summary>
    static void Ramp(PhysicsScene scene, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        // The centre is half a length up the slope and half a thickness below the surface, which
        // puts the lower edge of the top face exactly at (2, 0). Changing the box size means
        // changing the 3 and the 0.1 with it.
        scene.Box("Ramp", new Vector3(2, 0, 0) + along * 3 - up * 0.1f, new Vector3(6, 0.2f, 4), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
    }

    [Fact]
    public void StopsAtASlopeSteeperThanTheLimit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, 60);
        var cc = scene.Character(Vector3.Zero);
        // These steps ask for 6 m, so ending near x = 2 with the feet still at floor height shows
        // the slope held the character back rather than the walk being too short.
        Walk(cc, new Vector3(0.05f, 0, 0), 120);
        var feet = Feet(cc);
        Assert.InRange(feet.X, 1.3f, 2.1f);
        Assert.InRange(feet.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void WalksUpASlopeWithinTheLimit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, 30);
        var cc = scene.Character(Vector3.Zero);
        Walk(cc, new Vector3(0.05f, 0, 0), 100);
        var feet = Feet(cc);
        // On a 30° slope the feet at x stand about tan 30° × (x − 2) high.
        Assert.InRange(feet.X, 3.5f, 5f);
        // At x = 4 the surface is about 1.15 high. The round bottom of the capsule touches the
        // slope beside the feet, not under them, which lifts the feet about 0.5 × (1 / cos 30° -
        // 1) = 0.08 above it, so the range allows more above than below.
        Assert.InRange(feet.Y, MathF.Tan(MathF.PI / 6) * (feet.X - 2) - 0.1f, MathF.Tan(MathF.PI / 6) * (feet.X - 2) + 0.4f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, 0.7071f)]
    public void CannotPassAThinWallInALongFrame(float x, float z)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Thin wall", new Vector3(3, 1, 0), new Vector3(0.1f, 2, 40));
        var cc = scene.Character(Vector3.Zero);
        // 8 m/s over a 0.25 s frame, repeatedly.
        var step = new Vector3(x, 0, z) * 8f * 0.25f;
        // One step is 2 m long and the wall 0.1 m thick, so testing just the end position of a
        // move would jump over it. The diagonal case drifts about 14 m along z, still within the
        // 20 m the wall extends to each side.
        for (int i = 0; i < 10; i++) cc.Move(step);
        Assert.InRange(Feet(cc).X, 2.3f, 2.95f - 0.5f);
    }

    [Fact]
    public void FallsLandsAndIsGroundedOnlyOnTheGround()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var cc = scene.Character(new Vector3(0, 3, 0));
        // From 3 m up, a 1 m fall meets nothing and must arrive at exactly 2. The next move asks
        // for 5 m and is cut short by the floor.
        cc.Move(new Vector3(0, -1, 0));
        Assert.False(cc.IsGrounded);
        Assert.Equal(2f, Feet(cc).Y, 3);
        cc.Move(new Vector3(0, -5, 0));
        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc).Y, 0f, 0.1f);
        // Moving upwards has to clear the grounded state in the same call, without waiting for a
        // frame.
        cc.Move(new Vector3(0, 1, 0));
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void HitsItsHeadOnACeiling()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The underside is at 2.6 - 0.1 = 2.5, so a capsule 2 m tall can rise 0.5 m at most.
        scene.Box("Ceiling", new Vector3(0, 2.6f, 0), new Vector3(4, 0.2f, 4));
        var cc = scene.Character(Vector3.Zero);
        cc.Move(new Vector3(0, 3, 0));
        Assert.InRange(Feet(cc).Y, 0.4f, 0.5f);
    }

    [Fact]
    public void IgnoresItsOwnHierarchyButNotOtherCharacters()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var cc = scene.Character(Vector3.Zero);
        var bone = scene.Runtime.CreateObject("Bone", cc.SceneObject);
        bone.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This sphere lies inside the character's own capsule; if the sweep counted it, the
        // character would be stuck at its start.
        bone.AddComponent<SphereCollider>().Radius = 0.3f;
        var other = scene.Character(new Vector3(3, 0, 0), "Other");
        cc.Move(new Vector3(5, 0, 0));
        // Two radii of 0.5 keep the centres 1 m apart, so the mover stops just before x = 2. The
        // other character must not be pushed.
        Assert.InRange(Feet(cc).X, 1.8f, 2f);
        Assert.Equal(new Vector3(3, 0, 0), Feet(other));
    }

    [Fact]
    public void RaysAndTriggersSeeTheController()
    {
        using var scene = new PhysicsScene();
        var cc = scene.Character(Vector3.Zero);
        cc.Move(new Vector3(4, 0, 0));
        // No frame runs after Move, so the query has to see the new pose at once. The ray starts
        // at z = -5 and meets the capsule's side at z = -0.5, a distance of 4.5.
        Assert.True(scene.Physics.Raycast(new Vector3(4, 1, -5), Vector3.UnitZ, 10, LayerMask.All, out var hit));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void RootMotionMovesAndTurnsThroughCollisions()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 1, 1.6f), new Vector3(4, 2, 0.2f));
        var cc = scene.Character(Vector3.Zero);
        IRootMotionTarget target = cc;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The displacement is taken as given and not rotated by the turn: rotated first, it would
        // point along +x and leave z at 0. The wall's near face at 1.5 stops the feet near z = 1.
        target.ApplyRootMotion(new Vector3(0, 0, 3), turn);
        Assert.InRange(Feet(cc).Z, 0.9f, 1f);
        Assert.Equal(1f, Vector3.Dot(cc.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void VelocityIsWhatTheMovesOfAFrameCameTo()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 1, 1.1f), new Vector3(4, 2, 0.2f));
        var cc = scene.Character(Vector3.Zero);
        cc.Move(new Vector3(0, -0.1f, 0));
        // The frame closes the total of the downward move, so it does not leak into the velocity
        // checked next.
        scene.Steps(1);
        cc.Move(new Vector3(0.04f, 0, 0));
        cc.Move(new Vector3(0, 0, 0.04f));
        // Both moves add up before the division by the fixed step of 0.02 s: 0.04 / 0.02 = 2 on
        // each axis.
        Assert.Equal(new Vector3(2, 0, 2), cc.Velocity);
        cc.Move(new Vector3(0, 0, 1));
        // The wall face at z = 1 stops the feet just short of 0.5. Velocity counts the distance
        // covered, up to 0.5 / 0.02 = 25, and not the 1.04 m asked for, which would give 52.
        Assert.InRange(cc.Velocity.Z, 20f, 25f);
        scene.Steps(2);
        Assert.Equal(Vector3.Zero, cc.Velocity);
    }

    [Fact]
    public void ADisabledControllerDoesNotMove()
    {
        using var scene = new PhysicsScene();
        var cc = scene.Character(Vector3.Zero);
        cc.Enabled = false;
        cc.Move(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, Feet(cc));
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10, LayerMask.All, out _));
        // The argument is checked even while the controller is disabled, so a NaN is reported
        // rather than silently ignored.
        Assert.Throws<ArgumentException>(() => cc.Move(new Vector3(float.NaN, 0, 0)));
    }
}
