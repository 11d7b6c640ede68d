/*
 * Checks that the physics world keeps in step with the objects of the runtime: spawned copies get
 * bodies of their own, a scene change removes and restores colliders, and an edited shape takes
 * effect on Rebuild. Apart from the falling crates, the tests probe the world with rays and run no
 * frames in between, so membership has to be current as soon as the call returns.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class MembershipTests
{
    [Fact]
    public void SpawnedCopiesAreBodiesOfTheirOwn()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate(new Vector3(0, 1, 0));
        var copy = scene.Runtime.Spawn(crate.SceneObject, new Vector3(3, 2, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<RigidBody>()!;
        Assert.NotSame(crate.Slot, copyBody.Slot);
        Assert.True(copy.GetComponent<BoxCollider>()!.IsAttached);
        // A hundred steps are 2 s, while the fall from 2 m takes about 0.6 s, so both crates are
        // at rest by then. Their centres lie half of 0.5 m above the floor.
        scene.Steps(100);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        Assert.Equal(0.25f, copy.Transform.Position.Y, 1);
        Assert.Equal(3f, copy.Transform.Position.X, 1);
    }

    [Fact]
    public void ASceneChangeEmptiesTheWorld()
    {
        using var scene = new PhysicsScene();
        scene.Runtime.Scenes.Register("Yard", r =>
        {
            var o = r.CreateObject("Wall");
            o.IsStatic = true;
            o.AddComponent<BoxCollider>();
        });
        scene.Runtime.Scenes.Register("Empty", _ => { });
        scene.Runtime.Scenes.LoadNow("Yard");
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, LayerMask.All, out _));
        scene.Runtime.Scenes.LoadNow("Empty");
        Assert.False(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, LayerMask.All, out _));
        // Loading the scene a second time runs its builder again, so the wall must come back as a
        // fresh collider.
        scene.Runtime.Scenes.LoadNow("Yard");
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, LayerMask.All, out _));
    }

    [Fact]
    public void AChangedShapeAppliesAtRebuild()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero, Vector3.One);
        // With a width of 1 the box ends at x = 0.5 and the ray at 1.5 misses; a width of 4
        // reaches x = 2 and is hit.
        Assert.False(scene.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out _));
        box.Size = new Vector3(4, 1, 1);
        box.Rebuild();
        Assert.True(scene.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out _));
        box.IsTrigger = true;
        box.Rebuild();
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out _));
    }
}
