/*
 * Reads the ordered scene names from the build list, adding each problem to the caller's fault
 * list and still returning the names that are usable. A missing file gives an empty list and no
 * fault.
 */
using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>assets/scenes/build.json: <c>{ "scenes": ["MainMenu", ...] }</c>, the scenes in build order.</summary>
internal static class BuildList
{
    public static List<string> Read(string path, FaultList faults)
    {
        var names = new List<string>();
        if (!File.Exists(path)) return names;
        var problems = new List<string>();
        using var document = JsonFile.Load(path, problems);
        foreach (var problem in problems) faults.Add(FaultList.WholeFile, problem);
        if (document == null) return names;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            faults.Add(FaultList.WholeFile, "expected { \"scenes\": [\"Name\", ...] }");
            return names;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "scenes") faults.Add(FaultList.WholeFile, $"unknown key '{p.Name}'");
        int i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            // An item that is not text becomes an empty name, which IsSceneName rejects, so it
            // takes the same fault path as a malformed name.
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!SceneManager.IsSceneName(name)) faults.Add($"scenes[{i}]", $"{JsonFile.Quote(item)} is not a scene name");
            else if (names.Contains(name)) faults.Add($"scenes[{i}]", $"'{name}' is listed twice");
            else names.Add(name);
            // Rejected items count too, so the index in a fault matches the item's position in the
            // file.
            i++;
        }
        return names;
    }
}
