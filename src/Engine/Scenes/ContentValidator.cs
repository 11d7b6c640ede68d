using Extraction.Engine.Hosting;

namespace Extraction.Engine.Scenes;

/// <summary>Checks every scene and template file of an assets folder without making any of it live.</summary>
public static class ContentValidator
{
    /// <summary>
    /// Every fault of build.json, of each template (on its own) and of each scene, as
    /// `file: object path: problem` lines; empty when all is well. Scenes listed in build.json that
    /// have no file yet are not faults here: loading one reports it.
    /// </summary>
    /// <param name="registerAssets">Registers the assets that systems make at start-up (clips, controllers), as the host does.</param>
    public static IReadOnlyList<string> ValidateAll(string assetsDirectory, RuntimeOptions options, Action<Runtime>? registerAssets = null)
    {
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(options with { AssetsDirectory = assetsDirectory, PreferencesDirectory = null, LogToConsole = false }, registerAssets);
        }
        catch (InvalidDataException e)
        {
            // Start-up content (textures, animation) reports every fault in its message; scenes need it to be checked.
            return e.Message.Split(Environment.NewLine);
        }
        using var owned = host;
        var runtime = host.Runtime;
        var loader = runtime.Scenes.Loader;
        var faults = new FaultList(loader.BuildListPath);
        BuildList.Read(loader.BuildListPath, faults);
        foreach (var path in Files(loader.TemplatesDirectory, "*.json"))
            faults.AddFrom(loader.Templates.Check(Path.GetFileNameWithoutExtension(path)));
        foreach (var path in Files(loader.ScenesDirectory, "*.scene.json"))
        {
            var parsed = SceneParser.ReadScene(path);
            loader.Build(parsed);
            faults.AddFrom(parsed.Faults.Lines);
        }
        return faults.Lines;
    }

    static IEnumerable<string> Files(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, pattern).Order(StringComparer.Ordinal) : [];
}
