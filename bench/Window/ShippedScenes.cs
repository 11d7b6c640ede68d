using System.Text.Json.Nodes;

namespace Extraction.Bench.Window;

/// <summary>Every scene file the game ships: the build list's order first, then the other scenes of the folder by name.</summary>
public static class ShippedScenes
{
    const string Suffix = ".scene.json";

    public static List<string> In(string scenesDirectory)
    {
        var onDisk = Directory.GetFiles(scenesDirectory, "*" + Suffix)
            .Select(path => Path.GetFileName(path)[..^Suffix.Length])
            .Order(StringComparer.Ordinal)
            .ToList();
        var buildFile = Path.Combine(scenesDirectory, "build.json");
        var built = File.Exists(buildFile)
            ? JsonNode.Parse(File.ReadAllText(buildFile))?["scenes"]?.AsArray().Select(n => n!.GetValue<string>()).ToList() ?? []
            : [];
        return built.Where(onDisk.Contains).Concat(onDisk.Where(name => !built.Contains(name))).ToList();
    }
}
