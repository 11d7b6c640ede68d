/*
 * Writes a texture list and a scene file into a temporary assets folder, loads them in a headless
 * runtime and checks that the Terrain component took its fields from the JSON and built its height
 * and weight data from them.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;
using Extraction.Engine.Hosting;
using Texture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.Tests;

public class TerrainSceneTests
{
    [Fact]
    public void A_terrain_in_a_scene_file_is_built_from_its_fields()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(TextureLibrary.FileName), """
            { "textures": [ { "name": "grass", "primary": "#6f9a45" }, { "name": "mud", "primary": "#7a5f43" } ] }
            """);
        Directory.CreateDirectory(folder.File("scenes"));
        File.WriteAllText(Path.Combine(folder.File("scenes"), "Field.scene.json"), """
            { "objects": [ { "name": "Ground", "position": [-5, 1, -5], "components": [ {
                "type": "Terrain", "size": [10, 2, 10], "heightResolution": 17, "weightMapResolution": 10, "noiseSeed": 4, "noiseFrequency": 0,
                "layers": [ { "texture": { "asset": "grass" }, "tileSize": 3 }, { "texture": { "asset": "mud" } } ],
                "paints": [ { "layer": 1, "min": [5, 0], "max": [10, 10], "strength": 0.75 } ] } ] } ] }
            """);
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = folder.Path });
        var runtime = host.Runtime;
        // Textures are registered before the scene loads, so that the layers' asset names have
        // something to resolve to.
        TextureLibrary.Register(runtime, folder.Path);
        runtime.Scenes.Load("Field");
        runtime.Frame(1f / 60f);

        var terrain = Assert.IsType<Terrain>(Terrain.Active(runtime));
        Assert.Equal(new Vector3(10, 2, 10), terrain.size);
        Assert.Same(runtime.Assets.Get<Texture>("grass"), terrain.layers[0].texture);
        Assert.Same(runtime.Assets.Get<Texture>("mud"), terrain.layers[1].texture);
        Assert.Equal(3, terrain.layers[0].tileSize);
        // The mud layer gives no tileSize in the file, so it must keep the default of a new
        // TerrainLayer.
        Assert.Equal(new TerrainLayer().tileSize, terrain.layers[1].tileSize);
        var data = terrain.Data;
        Assert.Equal((17, 10, 10, 2), (data.HeightResolution, data.WeightMapWidth, data.WeightMapHeight, data.LayerCount));
        Assert.Equal(1f, terrain.SampleHeight(new Vector3(2, 0, 2)));
        // Ten weight cells span 10 m, so the paint from x 5 to 10 covers cell 9 but not cell 0.
        // Its strength of 0.75 goes to layer 1 and leaves 0.25 to layer 0. The rectangle is
        // measured from the terrain's own corner: in world space cell 9 lies at x 4 to 5, outside
        // it.
        Assert.Equal((1f, 0f), (data.Weight(0, 5, 0), data.Weight(0, 5, 1)));
        Assert.Equal((0.25f, 0.75f), (data.Weight(9, 5, 0), data.Weight(9, 5, 1)));
    }
}
