/*
 * Checks two ways in which colliders hand out their geometry: as coloured lines for a debug
 * overlay and as world-space triangles for a navigation bake. The tests build colliders of known
 * size, collect the output into lists and compare counts, extreme coordinates and triangle winding
 * with values worked out by hand. They also pin down which colliders stay out, namely disabled,
 * moving and trigger ones, and that malformed triangle data ends up in the runtime's error log
 * instead of in the world.
 */
using System.Numerics;
using Extraction.Engine.Navigation;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Tests.Physics;

public class DebugAndNavigationTests
{
    [Fact]
    public void TheOverlayOutlinesCollidersWithTriggersInTheirOwnColour()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        scene.Trigger("Zone", new Vector3(5, 0, 0), 1);
        var lines = new List<DebugLine>();
        scene.Physics.CollectDebugLines(lines);
        var colours = lines.GroupBy(l => l.Color).ToList();
        Assert.Equal(2, colours.Count);
        // A box outline has 12 edges, and that count is what tells the two colours apart here. The
        // trigger's outline must therefore not come to 12 lines as well.
        var boxLines = colours.Single(g => g.Count() == 12);
        // The box is 2 m wide around the origin, so its corners have coordinates of ±1.
        Assert.All(boxLines, l => Assert.True(MathF.Abs(l.From.X) == 1 && MathF.Abs(l.To.Y) == 1));
        var zoneLines = colours.Single(g => g.Key != boxLines.Key);
        Assert.All(zoneLines, l => Assert.Equal(1f, Vector3.Distance(l.From, new Vector3(5, 0, 0)), 3));

        box.Enabled = false;
        // The groups were already copied out by ToList, so zoneLines.Key stays valid after the
        // clear, and no box line from the first call can linger.
        lines.Clear();
        scene.Physics.CollectDebugLines(lines);
        Assert.All(lines, l => Assert.Equal(zoneLines.Key, l.Color));
    }

    /// <summary>The outward normal of every triangle points away from the shape's centre.</summary>
    static void AssertClosedOutward(List<Vector3> vertices, List<int> indices, Vector3 center)
    {
        Assert.Equal(0, indices.Count % 3);
        for (int t = 0; t < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            // The cross product points to the side from which the corners run counter-clockwise.
            // Comparing it with the direction from the centre to the triangle's middle works for
            // convex shapes with the centre inside; a triangle without area gives 0 and fails too.
            var n = Vector3.Cross(vertices[indices[t + 1]] - a, vertices[indices[t + 2]] - a);
            var mid = (a + vertices[indices[t + 1]] + vertices[indices[t + 2]]) / 3;
            Assert.True(Vector3.Dot(n, mid - center) > 0, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void StaticCollidersGiveTheNavigationBakeTheirTrianglesInWorldSpace()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("Floor", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        var pillar = scene.Runtime.NewObject("Pillar");
        pillar.IsStatic = true;
        pillar.Transform.Position = new Vector3(0, 1, 5);
        var capsule = pillar.AddComponent<CapsuleCollider>();
        capsule.NavigationWalkable = false;
        scene.Runtime.AddToScene(pillar);
        var moving = scene.Box("Moving", Vector3.Zero, Vector3.One, isStatic: false);
        var zone = scene.Box("Zone", Vector3.Zero, Vector3.One);
        // The flag is set after the box joined the scene and without a Rebuild, and the box must
        // still contribute nothing below.
        zone.IsTrigger = true;

        var vertices = new List<Vector3>();
        var indices = new List<int>();
        INavigationSource source = floor;
        Assert.True(source.IsWalkable);
        source.AppendWorldTriangles(vertices, indices);
        // Six faces of two triangles with three indices each make 36. The top is at -0.5 + 0.5 = 0
        // and the far side at 10 + 2 = 12, which shows the object's position is applied.
        Assert.Equal(36, indices.Count);
        Assert.Equal(0f, vertices.Max(v => v.Y), 4);
        Assert.Equal(12f, vertices.Max(v => v.X), 4);
        AssertClosedOutward(vertices, indices, new Vector3(10, -0.5f, 0));

        vertices.Clear();
        indices.Clear();
        INavigationSource obstacle = capsule;
        // An unwalkable collider still hands over its triangles, so the bake can treat it as an
        // obstacle instead of missing it.
        Assert.False(obstacle.IsWalkable);
        obstacle.AppendWorldTriangles(vertices, indices);
        Assert.Equal(2f, vertices.Max(v => v.Y), 3);
        Assert.Equal(0f, vertices.Min(v => v.Y), 3);
        AssertClosedOutward(vertices, indices, new Vector3(0, 1, 5));

        vertices.Clear();
        indices.Clear();
        ((INavigationSource)moving).AppendWorldTriangles(vertices, indices);
        ((INavigationSource)zone).AppendWorldTriangles(vertices, indices);
        Assert.Empty(indices);
    }

    [Fact]
    public void TerrainAndMeshesGiveTheirOwnTriangles()
    {
        using var scene = new PhysicsScene();
        var land = scene.Runtime.NewObject("Terrain");
        land.IsStatic = true;
        land.Transform.Position = new Vector3(-5, 0, -5);
        var terrain = land.AddComponent<HeightFieldCollider>();
        terrain.Size = new Vector3(10, 3, 10);
        terrain.SetHeights(4, new float[16]);
        scene.Runtime.AddToScene(land);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        terrain.AppendWorldTriangles(vertices, indices);
        Assert.Equal(16, vertices.Count);
        // Four samples per side give 3 × 3 cells of two triangles each. The samples span the whole
        // size, so the last one lies at -5 + 10 = 5 on x and z.
        Assert.Equal(9 * 6, indices.Count);
        Assert.Equal(new Vector3(5, 0, 5), vertices[^1]);
        for (int t = 0; t < indices.Count; t += 3)
            Assert.True(Vector3.Cross(vertices[indices[t + 1]] - vertices[indices[t]], vertices[indices[t + 2]] - vertices[indices[t]]).Y > 0);
    }

    [Fact]
    public void BrokenTriangleDataIsReportedAndLeftOut()
    {
        using var scene = new PhysicsScene();
        var o = scene.Runtime.NewObject("Broken");
        o.IsStatic = true;
        var mesh = o.AddComponent<MeshCollider>();
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // Only indices 0 to 2 exist, so 5 is out of range. Likewise the three heights below cannot
        // fill a square grid.
        mesh.Indices = [0, 1, 5];
        var terrain = o.AddComponent<HeightFieldCollider>();
        terrain.Heights = new float[3];
        scene.Runtime.AddToScene(o);
        Assert.Contains(scene.Runtime.Log.Errors, e => e.Contains("Broken") && e.Contains("index 5"));
        Assert.Contains(scene.Runtime.Log.Errors, e => e.Contains("Broken") && e.Contains("3 heights"));
        // The ray passes through the triangle the three vertices span, so a hit would mean the
        // rejected mesh still got into the world.
        Assert.False(scene.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, 5, LayerMask.All, out _));
    }
}
