using System.Text.Json;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Audio;
using Extraction.Engine.Rendering;
using Extraction.Game.Level;

namespace Extraction.Game.Tests.Common;

/// <summary>A runtime that loads the game's scene and template files as the game does, headless.</summary>
internal static class GameContent
{
    public static Runtime NewRuntime(int seed = 1)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, AssetsDirectory = Fixture.AssetsDirectory, ComponentAssemblies = [typeof(Door).Assembly] });
        AnimationLibrary.Register(runtime);
        AudioLibrary.RegisterBuiltInClips(runtime);
        RegisterTextureNames(runtime);
        return runtime;
    }

    // The files name their textures; how they look is the window's business.
    static void RegisterTextureNames(Runtime runtime)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Fixture.AssetsDirectory, "textures.json")));
        foreach (var entry in file.RootElement.GetProperty("textures").EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString()!;
            runtime.Assets.Add(name, new Texture { Name = name });
        }
    }
}
