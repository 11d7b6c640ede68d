/*
 * Checks the physics world's queries: ray and sphere casts, overlap and check calls, and a
 * character's moves, with layer masks deciding what they may meet. Many tests share Corridor, a
 * row of thin boxes along +z whose faces give exact distances; the layer tests build one pane as a
 * box, a body or a mesh and put the same question to it through Meets. Colliders are given by full
 * size, so a face lies half the thickness before its centre. Apart from destroyed objects, which
 * are given a frame to go, changes are expected to show in the very next query.
 */
using System.Numerics;
using Extraction.Engine.Physics;
using Extraction.Engine.Tests.Common;

namespace Extraction.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers, while queries take a bit mask, so they are passed as 1u &lt;&lt;
    /// Wall. Using the number itself as a mask would select other layers.
    /// </summary>
    const int Wall = 8;
    const int Glass = 9;

    /// <summary>Along +z from the origin: a trigger at 2, a glass pane at 4, a wall at 6, another wall at 9.</summary>
    static PhysicsScene Corridor()
    {
        var scene = new PhysicsScene();
        scene.Trigger("Zone", new Vector3(0, 0, 2), 0.5f);
        scene.Box("Glass", new Vector3(0, 0, 4), new Vector3(2, 2, 0.1f), Glass);
        scene.Box("Near wall", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), Wall);
        scene.Box("Far wall", new Vector3(0, 0, 9), new Vector3(2, 2, 0.2f), Wall);
        return scene;
    }

    [Theory]
    [InlineData(1u << Wall, "Near wall", 5.9f)]
    [InlineData((1u << Wall) | (1u << Glass), "Glass", 3.95f)]
    [InlineData(1u << Glass, "Glass", 3.95f)]
    [InlineData(uint.MaxValue, "Glass", 3.95f)]
    public void RayHitsTheNearestColliderOfAnAllowedLayerAndPassesTriggers(uint mask, string expected, float distance)
    {
        using var scene = Corridor();
        // The glass face is at 4 - 0.05 = 3.95 and the wall face at 6 - 0.1 = 5.9. The full mask
        // admits the zone's layer as well, so it is the trigger flag that lets the ray through at
        // 2.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, mask, out var hit));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(0u, 30f)]
    [InlineData(1u << 3, 30f)]
    [InlineData(uint.MaxValue, 3f)]
    public void RayFindsNothingWithMaskZeroAnOtherLayerOrTooShort(uint mask, float length)
    {
        using var scene = Corridor();
        // Nothing is on layer 3, and a ray of 3 m ends before the first solid face at 3.95.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length, mask, out _));
    }

    [Fact]
    public void RayDirectionNeedNotBeUnitLength()
    {
        using var scene = Corridor();
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 5), 30, LayerMask.All, out var hit));
        // The distance is in metres along the ray, not a multiple of the direction's length, which
        // would be 0.79 here.
        Assert.Equal(3.95f, hit.Distance, 3);
    }

    [Fact]
    public void RayStartingInsideAColliderReportsTheNextOne()
    {
        using var scene = Corridor();
        // The start lies inside the near wall, which fills z = 5.9 to 6.1, so that wall is skipped
        // and the next one reported.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, 30, LayerMask.All, out var hit));
        Assert.Equal("Far wall", hit.SceneObject.Name);
    }

    [Fact]
    public void DisabledDeactivatedAndDestroyedCollidersAreNotHit()
    {
        using var scene = Corridor();
        var glass = scene.Runtime.FindByPath("Glass")!;
        var near = scene.Runtime.FindByPath("Near wall")!;
        glass.GetComponent<BoxCollider>()!.Enabled = false;
        near.SetActive(false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, LayerMask.All, out var hit));
        Assert.Equal("Far wall", hit.SceneObject.Name);

        scene.Runtime.Destroy(scene.Runtime.FindByPath("Far wall"));
        // Disabling and deactivating count at once above, but a destroyed object is given a frame
        // before the world is asked again.
        scene.Steps(1);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, LayerMask.All, out _));

        near.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, LayerMask.All, out hit));
        Assert.Equal("Near wall", hit.SceneObject.Name);
    }

    [Fact]
    public void LayerChangesApplyToTheNextQuery()
    {
        using var scene = Corridor();
        // Neither a Rebuild nor a frame follows, so the query has to use the layer as it is now.
        scene.Runtime.FindByPath("Glass")!.Layer = Wall;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, 1u << Glass, out _) == false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, 1u << Wall, out var hit));
        Assert.Equal("Glass", hit.SceneObject.Name);
    }

    /// <summary>A pane across +z at 4, on the glass layer: a static box, two boxes carried by one kinematic body, or a mesh.</summary>
    static SceneObject Pane(PhysicsScene scene, string kind)
    {
        switch (kind)
        {
            case "box":
                return scene.Box("Pane", new Vector3(0, 1, 4), new Vector3(2, 2, 0.1f), Glass).SceneObject;
            case "body":
                var holder = scene.Runtime.NewObject("Holder");
                holder.Transform.Position = new Vector3(0, 1, 4);
                holder.AddComponent<RigidBody>().IsKinematic = true;
                SceneObject? pane = null;
                // The halves meet at x = 0 and together cover the same area as the single box. Two
                // colliders on one body let the test change the layer of one while the other stays
                // on glass.
                foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    var half = scene.Runtime.NewObject("Pane");
                    half.Layer = Glass;
                    // The parent is set before the local position, and the world pose is not kept,
                    // so the offset counts from the holder.
                    half.Transform.SetParent(holder.Transform, keepWorldPose: false);
                    half.Transform.LocalPosition = new Vector3(x, 0, 0);
                    half.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
                    // The first half, at x = -0.5, is returned, and the queries aim there. Aimed
                    // at positive x, they would meet the half whose layer never changes.
                    pane ??= half;
                }
                scene.Runtime.AddToScene(holder);
                return pane!;
            default:
                var o = scene.Runtime.NewObject("Pane");
                o.Layer = Glass;
                o.IsStatic = true;
                var mesh = o.AddComponent<MeshCollider>();
                mesh.Vertices = [new(-1, 0, 4), new(1, 0, 4), new(-1, 2, 4), new(1, 2, 4)];
                // Both triangles wind so that their normals point along +z, so queries travelling
                // along +z meet them from behind and must still hit.
                mesh.Indices = [0, 1, 2, 2, 1, 3];
                scene.Runtime.AddToScene(o);
                return o;
        }
    }

    /// <summary>
    /// A query name not listed falls through to the controller walk. That walk starts at z = 2 and
    /// ends near 3.5 when the pane blocks it or at 6 when it does not, so 3.9 separates the two.
    /// </summary>
    static bool Meets(PhysicsScene scene, string query, uint mask) => query switch
    {
        "ray" => scene.Physics.Raycast(new Vector3(-0.5f, 1, 0), Vector3.UnitZ, 10, mask, out _),
        "sphere cast" => scene.Physics.SphereCast(new Vector3(-0.5f, 1, 0), 0.2f, Vector3.UnitZ, 10, mask, out _),
        "overlap" => scene.Physics.CheckSphere(new Vector3(-0.5f, 1, 4), 0.3f, mask),
        _ => Walks(scene, mask) < 3.9f,
    };

    // How far along +z a character gets toward the pane when it collides only with the masked layers.
    static float Walks(PhysicsScene scene, uint mask)
    {
        var cc = scene.Character(new Vector3(-0.5f, 0.05f, 2));
        cc.CollisionMask = mask;
        cc.Move(new Vector3(0, 0, 4));
        float z = cc.Transform.Position.Z;
        // The character is removed and a frame run, so that it cannot stand in the way of the next
        // query in the same scene. The position is read before that.
        cc.SceneObject.Destroy();
        scene.Steps(1);
        return z;
    }

    public static TheoryData<string, string> ShapesAndQueries()
    {
        var data = new TheoryData<string, string>();
        // Three shapes times four queries give 12 cases, so a shape that handles layers
        // differently in one kind of query shows up by name.
        foreach (var kind in (string[])["box", "body", "mesh"])
            foreach (var query in (string[])["ray", "sphere cast", "overlap", "controller"])
                data.Add(kind, query);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndQueries))]
    public void LayerChangesReachEveryShapeAndQuery(string kind, string query)
    {
        using var scene = new PhysicsScene();
        var pane = Pane(scene, kind);
        scene.Steps(1);
        Assert.True(Meets(scene, query, 1u << Glass));
        Assert.False(Meets(scene, query, 1u << Wall));
        // The same four questions must now give the opposite answers for the two layers. For the
        // ray, the sphere cast and the overlap no frame passes in between.
        pane.Layer = Wall;
        Assert.False(Meets(scene, query, 1u << Glass));
        Assert.True(Meets(scene, query, 1u << Wall));
    }

    [Theory]
    [InlineData(0.0f, true)]   // standing on the floor
    [InlineData(0.3f, true)]   // within half the height below the sphere's start
    [InlineData(0.6f, false)]  // in the air
    [InlineData(3.0f, false)]
    public void GroundedSphereCastPassesOnTheFloorAndFailsInTheAir(float feetHeight, bool grounded)
    {
        using var scene = new PhysicsScene();
        scene.Floor(layer: Wall);
        var character = scene.Character(new Vector3(0, feetHeight, 0));
        // The character's own capsule contains the cast's start and is passed through.
        var origin = character.Transform.Position + character.Transform.Up;
        // The sphere starts 1 m above the feet with radius 0.5, so it touches the floor after
        // feetHeight + 0.5 m. The cast is 1 m long: feet at 0.3 need 0.8 and hit, feet at 0.6 need
        // 1.1 and miss.
        bool hit = scene.Physics.SphereCast(origin, character.Radius, -Vector3.UnitY, character.Height / 2, LayerMask.All, out var ground);
        Assert.Equal(grounded, hit);
        if (hit)
        {
            Assert.Equal("Floor", ground.SceneObject.Name);
            Assert.Equal(Vector3.UnitY, ground.Normal);
            Assert.Equal(0f, ground.Point.Y, 3);
            Assert.Equal(0.5f + feetHeight, ground.Distance, 2);
        }
        Assert.False(scene.Physics.SphereCast(origin, character.Radius, -Vector3.UnitY, character.Height / 2, 1u << 3, out _));
        Assert.False(scene.Physics.SphereCast(origin, character.Radius, -Vector3.UnitY, character.Height / 2, LayerMask.None, out _));
    }

    [Fact]
    public void OverlapsFindEachColliderOnceAndIgnoreTriggers()
    {
        using var scene = Corridor();
        var found = new List<Collider>();
        // The sphere covers z = 3.8 to 6.2 and so touches the glass and the near wall, but not the
        // far wall at 8.9.
        Assert.Equal(2, scene.Physics.OverlapSphere(new Vector3(0, 0, 5), 1.2f, LayerMask.All, found));
        Assert.Equal(["Glass", "Near wall"], found.Select(c => c.Name).Order());
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0, 0, 5), 1.2f, 1u << Wall, found));
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0, 0, 2), 0.6f, LayerMask.All, found));
        // The list still held a result from the call before, so each query must clear it even when
        // it finds nothing.
        Assert.Empty(found);

        // The round end reaches 3.8 + 0.2 = 4, past the glass face at 3.95. The shorter capsule
        // below ends at 3.8 and misses.
        Assert.True(scene.Physics.CheckCapsule(new Vector3(0, 0, 3), new Vector3(0, 0, 3.8f), 0.2f, LayerMask.All));
        Assert.False(scene.Physics.CheckCapsule(new Vector3(0, 0, 3), new Vector3(0, 0, 3.6f), 0.2f, LayerMask.All));
        Assert.Equal(3, scene.Physics.OverlapCapsule(new Vector3(0, 0, 3), new Vector3(0, 0, 9), 0.1f, LayerMask.All, found));
        Assert.False(scene.Physics.CheckSphere(new Vector3(0, 0, 5), 1.2f, LayerMask.None));
        // The box is given by half extents, unlike a collider's Size: 4.3 - 0.3 = 4 reaches the
        // back of the glass at 4.05, while a full depth of 0.3 would stop at 4.15.
        Assert.Equal(1, scene.Physics.OverlapBox(new Vector3(0, 0, 4.3f), new Vector3(0.5f, 0.5f, 0.3f), Quaternion.Identity, LayerMask.All, found));
        Assert.Equal("Glass", found[0].Name);
        // A thin box between the panes touches them only when turned a quarter about y.
        Assert.Equal(0, scene.Physics.OverlapBox(new Vector3(0, 0, 5f), new Vector3(1.2f, 0.5f, 0.1f), Quaternion.Identity, LayerMask.All, found));
        // The quarter turn swings the 1.2 half extent onto z, so the box covers 3.8 to 6.2 instead
        // of 4.9 to 5.1.
        Assert.Equal(2, scene.Physics.OverlapBox(new Vector3(0, 0, 5f), new Vector3(1.2f, 0.5f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), LayerMask.All, found));
    }

    [Fact]
    public void QueriesSeeMeshesAndTerrain()
    {
        using var scene = new PhysicsScene();
        var ramp = scene.Runtime.NewObject("Ramp");
        ramp.IsStatic = true;
        var mesh = ramp.AddComponent<MeshCollider>();
        // The ramp rises 2 m over 4 m of x, so its surface is 1 m high at x = 2.
        mesh.Vertices = [new(0, 0, 0), new(0, 0, 4), new(4, 2, 0), new(4, 2, 4)];
        mesh.Indices = [0, 1, 2, 2, 1, 3];
        scene.Runtime.AddToScene(ramp);

        var land = scene.Runtime.NewObject("Terrain");
        land.IsStatic = true;
        land.Transform.Position = new Vector3(10, 0, 0);
        var terrain = land.AddComponent<HeightFieldCollider>();
        // Heights are fractions of Size.Y, and the grid starts at the object's position. The
        // middle sample of 1 therefore becomes a peak 2 m high at x = 12, z = 2.
        terrain.SetHeights(3, [0, 0, 0, 0, 1, 0, 0, 0, 0]);
        terrain.Size = new Vector3(4, 2, 4);
        terrain.Rebuild();
        scene.Runtime.AddToScene(land);

        Assert.True(scene.Physics.Raycast(new Vector3(2, 5, 2), -Vector3.UnitY, 10, LayerMask.All, out var hit));
        Assert.Equal("Ramp", hit.SceneObject.Name);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(12, 5, 2), -Vector3.UnitY, 10, LayerMask.All, out hit));
        Assert.Equal("Terrain", hit.SceneObject.Name);
        Assert.Equal(2f, hit.Point.Y, 3);
        // Between grid points the surface is flat between the three samples of its triangle.
        Assert.True(scene.Physics.Raycast(new Vector3(12.5f, 5, 2.5f), -Vector3.UnitY, 10, LayerMask.All, out hit));
        // The point is a quarter of a cell from the peak on both axes, so the flat triangle gives
        // (1 - 0.25 - 0.25) × 2 = 1. Bilinear blending would give 1.125, and splitting the cell
        // along the other diagonal 1.5.
        Assert.Equal(1f, hit.Point.Y, 3);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        using var scene = Corridor();
        // The list is made once, outside Run, with more room than the two colliders found, so
        // neither creating nor growing it counts against the queries.
        var found = new List<Collider>(8);
        void Run()
        {
            scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30, LayerMask.All, out _);
            scene.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, 30, LayerMask.All, out _);
            scene.Physics.OverlapSphere(new Vector3(0, 0, 5), 1.2f, LayerMask.All, found);
            scene.Physics.CheckCapsule(new Vector3(0, 0, 3), new Vector3(0, 0, 9), 0.1f, LayerMask.All);
        }
        Assert.Equal(0, Allocations.Fewest(Run, 100));
    }
}
