/*
 * Checks how a JSON file of texture definitions is turned into Texture assets. Each test but the
 * last writes its own file into a TempFolder, then calls TextureLibrary.Read to see parse faults,
 * or TextureLibrary.Register to see what reaches a headless runtime's assets. Faults arrive as one
 * InvalidDataException whose message carries the file path and the entry index. The last test
 * reads the real file from the assets directory, so a bad edit there fails here.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;
using Extraction.Game.Tests.Common;
using Texture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Game.Tests.Content;

public class TextureLibraryTests
{
    [Fact]
    public void Textures_are_registered_by_name_for_scenes_to_refer_to()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(TextureLibrary.FileName), """
            { "textures": [
              { "name": "bricks", "pattern": "Bricks", "primary": "#a4553f", "secondary": "#d9d2c5", "tiling": 2 },
              { "name": "plain" }
            ] }
            """);
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        TextureLibrary.Register(runtime, folder.Path);
        var bricks = runtime.Assets.Get<Texture>("bricks")!;
        Assert.Same(GameTexturePatterns.Bricks, bricks.Pattern);
        Assert.Equal(2, bricks.Tiling);
        Assert.True(Color.TryParseHex("#d9d2c5", out var mortar));
        Assert.Equal(mortar, bricks.Secondary);
        // The "plain" entry gives only a name, so its pattern must be the very instance that a new
        // Texture starts with.
        Assert.Same(new Texture().Pattern, runtime.Assets.Get<Texture>("plain")!.Pattern);
    }

    /// <summary>
    /// Entries are counted from zero. The duplicate-key case also fixes the position: column 45,
    /// counted from 1, is the opening quote of the second "tiling".
    /// </summary>
    [Theory]
    [InlineData("""{ "textures": [ { "name": "a", "pattern": "Marble" } ] }""", "textures[0]: pattern: \"Marble\" is not a pattern")]
    [InlineData("""{ "textures": [ { "name": "a", "primary": "red" } ] }""", "textures[0]: primary: \"red\" is not a colour")]
    [InlineData("""{ "textures": [ { "name": "a", "tiling": 0 } ] }""", "textures[0]: tiling: 0 is not a number above 0")]
    [InlineData("""{ "textures": [ { "name": "a", "colour": "#ffffff" } ] }""", "textures[0]: unknown key 'colour'")]
    [InlineData("""{ "textures": [ { "pattern": "Noise" } ] }""", "textures[0]: has no name")]
    [InlineData("""{ "textures": [ { "name": "a" }, { "name": "a" } ] }""", "texture 'a' is defined twice")]
    [InlineData("""{ "textures": 3 }""", "expected { \"textures\": [ ... ] }")]
    [InlineData("""{ "textures": [ """, "not valid JSON")]
    [InlineData("""{ "textures": [ { "name": "a", "tiling": 2, "tiling": 3 } ] }""", "line 1, column 45: key 'tiling' is given twice (in textures[0])")]
    public void Faults_name_the_file_and_entry(string json, string fault)
    {
        using var folder = new TempFolder();
        var path = folder.File(TextureLibrary.FileName);
        File.WriteAllText(path, json);
        var e = Assert.Throws<InvalidDataException>(() => TextureLibrary.Read(path));
        Assert.StartsWith($"{path}: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_and_nothing_is_registered()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(TextureLibrary.FileName), """
            { "textures": [ { "name": "good" }, { "name": "b", "pattern": 4 }, { "name": "c", "secondary": "#12" } ] }
            """);
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var e = Assert.Throws<InvalidDataException>(() => TextureLibrary.Register(runtime, folder.Path));
        // The message holds one line per fault. Here those are the numeric pattern of "b" and the
        // short colour of "c".
        Assert.Equal(2, e.Message.Split('\n').Length);
        // "good" is valid by itself, yet it must stay out: one faulty entry keeps the whole file
        // from being registered.
        Assert.Null(runtime.Assets.Get<Texture>("good"));
    }

    [Fact]
    public void The_shipped_textures_load()
    {
        Assert.NotEmpty(TextureLibrary.Read(Path.Combine(Fixture.AssetsDirectory, TextureLibrary.FileName)));
    }
}
