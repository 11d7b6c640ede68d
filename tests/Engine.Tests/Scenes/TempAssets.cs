using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Tests.Scenes;

/// <summary>An assets folder of its own for one test: scene, template and build files written inline.</summary>
public sealed class TempAssets : IDisposable
{
    readonly List<Runtime> runtimes = new();

    public TempAssets()
    {
        Directory = Path.Combine(Path.GetTempPath(), "extraction-assets-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "scenes"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "templates"));
    }

    public string Directory { get; }

    public RuntimeOptions Options => new() { AssetsDirectory = Directory, ComponentAssemblies = [typeof(TempAssets).Assembly], Seed = 1 };

    public string Scene(string name, string json)
    {
        var path = Path.Combine(Directory, "scenes", name + ".scene.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>A scene whose objects array is the given entries.</summary>
    public string SceneOf(string name, string objects) => Scene(name, $$"""{ "objects": [ {{objects}} ] }""");

    public string Template(string name, string json)
    {
        var path = Path.Combine(Directory, "templates", name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public void BuildList(params string[] scenes) =>
        File.WriteAllText(Path.Combine(Directory, "scenes", "build.json"), $$"""{ "scenes": [{{string.Join(", ", scenes.Select(s => $"\"{s}\""))}}] }""");

    /// <summary>A runtime on this folder with the assets a host would register.</summary>
    public Runtime Runtime()
    {
        var runtime = new HeadlessHost(Options).Runtime;
        RegisterAssets(runtime);
        runtimes.Add(runtime);
        return runtime;
    }

    public static void RegisterAssets(Runtime runtime) => runtime.Assets.Add("concrete", new Texture { Name = "concrete" });

    public void Dispose()
    {
        foreach (var r in runtimes) r.Dispose();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
