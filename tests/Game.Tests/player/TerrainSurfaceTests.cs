/*
 * Checks the lookup of the terrain layers under a world point, both as a list of weights and as
 * the index of the heaviest layer. Patch builds the small painted terrain, and the expected cells
 * follow from a point's distance to the terrain's corner.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;
using Extraction.Engine.Rendering;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class TerrainSurfaceTests
{
    // 10 × 10 units from (-5, -5), one cell a unit: grass, mud on the east half, the first cell half and half.
    static Runtime Patch()
    {
        var runtime = Fixture.NewRuntime();
        var o = runtime.NewObject("Terrain");
        var t = o.AddComponent<Terrain>();
        t.size = new Vector3(10, 0, 10);
        t.noiseFrequency = 0;
        t.weightMapResolution = 10;
        t.layers = [new TerrainLayer { texture = new Texture { Name = "grass" } }, new TerrainLayer { texture = new Texture { Name = "mud" } }];
        // Paint rectangles are measured from the terrain's corner, so 5 to 10 in x is world 0 to
        // 5. Half strength on the first cell leaves 0.5 for grass and 0.5 for mud.
        t.paints =
        [
            new TerrainPaint { layer = 1, min = new Vector2(5, 0), max = new Vector2(10, 10) },
            new TerrainPaint { layer = 1, min = new Vector2(0, 0), max = new Vector2(1, 1), strength = 0.5f },
        ];
        o.Transform.Position = new Vector3(-5, 0, -5);
        runtime.AddToScene(o);
        return runtime;
    }

    [Theory]
    [InlineData(-3f, 0f, 0)]     // grass
    [InlineData(2f, 3f, 1)]      // mud
    [InlineData(-4.5f, -4.5f, 0)] // equal weights: the lower layer
    [InlineData(-5.05f, -4.5f, 0)] // just outside the west edge truncates toward zero, onto the first cell
    public void The_main_layer_is_the_heaviest_and_ties_go_to_the_lower_index(float x, float z, int layer)
    {
        using var runtime = Patch();
        Assert.Equal(layer, TerrainSurface.GetMainTexture(runtime, new Vector3(x, 0, z)));
    }

    [Fact]
    public void The_mix_lists_one_weight_per_layer_at_the_cell_under_the_point()
    {
        using var runtime = Patch();
        // The point is 0.8 and 0.1 units from the corner, which is cell (0, 0), and its height of
        // 3 plays no part. The next point, 9.9 units along both axes, falls in the last cell, (9,
        // 9).
        Assert.Equal([0.5f, 0.5f], TerrainSurface.GetTextureMix(runtime, new Vector3(-4.2f, 3, -4.9f)));
        Assert.Equal([0f, 1f], TerrainSurface.GetTextureMix(runtime, new Vector3(4.9f, 0, 4.9f)));
    }

    [Fact]
    public void Without_a_terrain_or_off_the_map_there_is_no_mix_and_layer_0()
    {
        using var empty = Fixture.NewRuntime();
        Assert.Empty(TerrainSurface.GetTextureMix(empty, Vector3.Zero));
        Assert.Equal(0, TerrainSurface.GetMainTexture(empty, Vector3.Zero));
        // x = 40 is 45 units from the corner, far past the ten cells, and yields an empty list
        // instead of an exception.
        Assert.Empty(TerrainSurface.GetTextureMix(Patch(), new Vector3(40, 0, 0)));
    }
}
