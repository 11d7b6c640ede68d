/*
 * Checks the terrain's generated data and the collider that follows it. Patch builds a small
 * two-layer terrain with two paints, and the tests read its weight map and sampled heights. The
 * collider test sets up its own object and compares a downward ray's hit with the terrain's height
 * at the same place.
 */
using System.Numerics;
using Extraction.Engine.Ground;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Tests.Ground;

public class TerrainTests
{
    static Terrain Patch(Runtime runtime)
    {
        // The object is filled in before AddToScene, so the terrain enters the scene with its
        // size, layers and paints already set.
        var o = runtime.NewObject("Terrain");
        var t = o.AddComponent<Terrain>();
        t.size = new Vector3(10, 2, 10);
        // Ten cells over ten units make each cell one unit wide. The first paint therefore covers
        // cells x = 5 to 9 over the full depth, and the second covers just cell (0, 0).
        t.weightMapResolution = 10;
        t.layers = [new TerrainLayer { texture = new Texture { Name = "grass" } }, new TerrainLayer { texture = new Texture { Name = "mud" } }];
        t.paints = [new TerrainPaint { layer = 1, min = new Vector2(5, 0), max = new Vector2(10, 10) }, new TerrainPaint { layer = 1, min = new Vector2(0, 0), max = new Vector2(1, 1), strength = 0.5f }];
        // The terrain extends from its position towards +x and +z, so this centres it and the
        // patch spans -5 to 5 in world space.
        o.Transform.Position = new Vector3(-5, 0, -5);
        runtime.AddToScene(o);
        return t;
    }

    /// <summary>
    /// The rows for (9, 4) and (0, 9) would both give the opposite layer if x and z were swapped.
    /// The first row's 1 and 0 are replaced by 0.5 each in the body.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f, 0f)]
    [InlineData(9, 4, 0f, 1f)]
    [InlineData(0, 9, 1f, 0f)]
    public void The_weight_map_holds_the_base_layer_and_the_paints(int x, int z, float grass, float mud)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var d = Patch(runtime).Data;
        // Cell (0,0) is painted half by the second paint.
        float expectedGrass = x == 0 && z == 0 ? 0.5f : grass;
        float expectedMud = x == 0 && z == 0 ? 0.5f : mud;
        Assert.Equal(expectedGrass, d.Weight(x, z, 0), 4);
        Assert.Equal(expectedMud, d.Weight(x, z, 1), 4);
    }

    [Fact]
    public void Heights_are_smooth_deterministic_and_within_the_size()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var a = Patch(runtime);
        var b = Patch(runtime);
        Assert.Equal(a.Data.Heights, b.Data.Heights);
        float previous = a.SampleHeight(new Vector3(-5, 0, 0));
        for (float x = -5; x <= 5; x += 0.05f)
        {
            float h = a.SampleHeight(new Vector3(x, 0, 0));
            Assert.InRange(h, 0, 2);
            // Neighbouring samples are 0.05 apart, so the limit of 0.2 allows a slope of up to 4
            // and catches jumps between cells.
            Assert.True(MathF.Abs(h - previous) < 0.2f);
            previous = h;
        }
        // Two terrains are in the scene by now, and the one added first is still the active one.
        Assert.Same(a, Terrain.Active(runtime));
    }

    [Fact]
    public void A_height_field_collider_beside_the_terrain_follows_its_heights()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var o = runtime.NewObject("Ground");
        o.IsStatic = true;
        o.Transform.Position = new Vector3(-5, 0, -5);
        o.AddComponent<HeightFieldCollider>();
        var t = o.AddComponent<Terrain>();
        t.size = new Vector3(10, 2, 10);
        runtime.AddToScene(o);
        runtime.Frame(1f / 60f);
        var probe = new Vector3(1.3f, 0, -2.1f);
        // The ray starts at y = 10 and reaches down to -10, which spans the whole height range of
        // 0 to 2. It is cast after a frame has run, and the match is to one decimal place.
        Assert.True(runtime.Physics.Raycast(probe + new Vector3(0, 10, 0), -Vector3.UnitY, 20, LayerMask.All, out var hit));
        Assert.Equal(t.SampleHeight(probe), hit.Point.Y, 1);
    }
}
