/*
 * Turns the texture file into engine textures and registers them by name. Register calls Read,
 * which loads the JSON and passes the entries one by one to ReadEntry; all of them append to one
 * shared fault list instead of stopping at the first problem. Only when that list is empty does
 * Read return, so a file with any fault registers nothing.
 */
using System.Text.Json;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using EngineTexture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Game.Content;

/// <summary>
/// The named procedural textures that scenes refer to as <c>{ "asset": "name" }</c>, read from
/// assets/textures.json: <c>{ "textures": [ { "name", "pattern", "primary", "secondary", "tiling" } ] }</c>.
/// </summary>
public static class TextureLibrary
{
    public const string FileName = "textures.json";

    /// <summary>Registers every texture of the file; a missing file registers none. Any fault throws with every fault listed.</summary>
    public static void Register(Runtime runtime, string assetsDirectory)
    {
        var path = Path.Combine(assetsDirectory, FileName);
        if (!File.Exists(path)) return;
        // Read has finished with the whole file before the first Add, so an exception leaves the
        // assets untouched.
        foreach (var texture in Read(path)) runtime.Assets.Add(texture.Name, texture);
    }

    /// <summary>The textures of a file, or <see cref="InvalidDataException"/> with one `file: entry: problem` line per fault.</summary>
    public static List<EngineTexture> Read(string path)
    {
        var faults = new List<string>();
        var textures = new List<EngineTexture>();
        var problems = new List<string>();
        using var document = JsonFile.Load(path, problems);
        foreach (var problem in problems) faults.Add($"{path}: {problem}");
        if (document != null)
        {
            // The kind check must come first, because TryGetProperty throws on an element that is
            // not an object.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("textures", out var list) || list.ValueKind != JsonValueKind.Array)
                faults.Add($"{path}: expected {{ \"textures\": [ ... ] }}");
            else
            {
                int i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    // The index starts at 0 and advances for rejected entries too, so a message
                    // points at the entry's real place in the array.
                    var texture = ReadEntry(entry, $"{path}: textures[{i++}]", faults);
                    if (texture == null) continue;
                    // The first definition stays in the list and the later one is the fault.
                    // Entries that failed to read are not compared.
                    if (textures.Any(t => t.Name == texture.Name)) faults.Add($"{path}: texture '{texture.Name}' is defined twice");
                    else textures.Add(texture);
                }
            }
        }
        if (faults.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, faults));
        return textures;
    }

    static EngineTexture? ReadEntry(JsonElement entry, string where, List<string> faults)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{where}: expected an object");
            return null;
        }
        // The list already holds faults of earlier entries; comparing with this count tells
        // whether this entry added its own.
        int before = faults.Count;
        string? name = null;
        // Serves only as the source of defaults for keys the entry leaves out.
        var texture = new EngineTexture();
        TexturePattern pattern = texture.Pattern;
        Color primary = texture.Primary, secondary = texture.Secondary;
        float tiling = texture.Tiling;
        foreach (var p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                // A case matches only if its guard accepts the value. A known key with a bad value
                // falls through to the shared case below, which must therefore stay after the
                // guarded ones and before the default.
                case "name" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0:
                    name = p.Value.GetString();
                    break;
                case "pattern" when p.Value.ValueKind == JsonValueKind.String && GameTexturePatterns.Named(p.Value.GetString()!) is { } named:
                    pattern = named;
                    break;
                // The guard writes the colour itself, so there is nothing left to do. A failed
                // parse overwrites the default colour, but the fault it causes discards the entry.
                case "primary" when TryColor(p.Value, out primary):
                case "secondary" when TryColor(p.Value, out secondary):
                    break;
                // Rejects 0 and negative numbers, and also one too large for a float that comes
                // out as infinity.
                case "tiling" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out tiling) && float.IsFinite(tiling) && tiling > 0:
                    break;
                case "name" or "pattern" or "primary" or "secondary" or "tiling":
                    faults.Add($"{where}: {p.Name}: {JsonFile.Quote(p.Value)} is not {Expected(p.Name)}");
                    break;
                default:
                    faults.Add($"{where}: unknown key '{p.Name}'");
                    break;
            }
        }
        // Reports only an absent key; a name that is present but empty or not a string was already
        // reported in the loop. Past the next line, name is therefore never null.
        if (name == null && !entry.TryGetProperty("name", out _)) faults.Add($"{where}: has no name");
        if (faults.Count > before) return null;
        return new EngineTexture { Name = name!, Pattern = pattern, Primary = primary, Secondary = secondary, Tiling = tiling };
    }

    static bool TryColor(JsonElement e, out Color color)
    {
        // The out value must be set even when the kind check fails and the parse is skipped.
        color = default;
        return e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out color);
    }

    /// <summary>
    /// The pattern names come from the list that Named searches, so a new pattern appears in the
    /// message by itself. The last arm serves both colour keys.
    /// </summary>
    static string Expected(string key) => key switch
    {
        "name" => "a non-empty name",
        "pattern" => $"a pattern ({string.Join(", ", GameTexturePatterns.All.Select(p => p.Name))})",
        "tiling" => "a number above 0",
        _ => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
    };
}
