using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>
/// Reads scene and template files into entries and checks their shape (keys, names, layers, poses).
/// It needs no runtime, so an asynchronous load runs it on a background thread.
/// </summary>
internal static class SceneParser
{
    static readonly JsonDocumentOptions documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly string[] objectKeys = ["name", "template", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children"];

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>.</summary>
    public static ParsedFile ReadScene(string path) => Read(path, static (root, faults) =>
    {
        var roots = new List<ObjectEntry>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add(FaultList.WholeFile, "a scene file is an object with an \"objects\" array");
            return roots;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") faults.Add(FaultList.WholeFile, $"unknown key '{p.Name}'");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            faults.Add(FaultList.WholeFile, "missing the \"objects\" array");
            return roots;
        }
        int i = 0;
        foreach (var item in objects.EnumerateArray())
            if (ReadObject(item, null, $"objects[{i++}]", faults) is { } entry) roots.Add(entry);
        return roots;
    });

    /// <summary>A template file: one object entry, the template's root.</summary>
    public static ParsedFile ReadTemplate(string path) => Read(path, static (root, faults) =>
        ReadObject(root, null, "root", faults) is { } entry ? [entry] : []);

    static ParsedFile Read(string path, Func<JsonElement, FaultList, List<ObjectEntry>> readRoot)
    {
        var faults = new FaultList(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(FaultList.WholeFile, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read: " + e.Message);
            return new ParsedFile(faults, []);
        }
        try
        {
            using var document = JsonDocument.Parse(text, documentOptions);
            // Field values stay JSON until the build: keep them off the pooled document.
            var roots = readRoot(document.RootElement.Clone(), faults);
            return new ParsedFile(faults, roots);
        }
        catch (JsonException e)
        {
            faults.Add(FaultList.WholeFile, $"not valid JSON at line {e.LineNumber + 1}: {FirstSentence(e.Message)}");
            return new ParsedFile(faults, []);
        }
    }

    static ObjectEntry? ReadObject(JsonElement e, string? parentPath, string where, FaultList faults)
    {
        var at = parentPath == null ? where : $"{parentPath}/{where}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            faults.Add(at, "an object entry must be a JSON object");
            return null;
        }
        if (!e.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String || nameValue.GetString()!.Length == 0)
        {
            faults.Add(at, "every object needs a \"name\" (non-empty text)");
            return null;
        }
        var name = nameValue.GetString()!;
        var path = parentPath == null ? name : $"{parentPath}/{name}";
        if (name.Contains('/')) faults.Add(path, "a name cannot contain '/', which separates object paths");
        CheckKeys(e, objectKeys, path, faults);
        var entry = new ObjectEntry
        {
            Name = name,
            Path = path,
            Template = Text(e, "template", path, faults),
            Tag = Text(e, "tag", path, faults),
            Layer = Layer(e, path, faults),
            Active = Flag(e, "active", path, faults),
            Static = Flag(e, "static", path, faults),
            Position = Vector(e, "position", path, faults),
            Rotation = Vector(e, "rotation", path, faults),
            Scale = Vector(e, "scale", path, faults),
        };
        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) faults.Add(path, "\"components\" must be an array");
            else
                foreach (var c in components.EnumerateArray())
                    if (ReadComponent(c, path, faults) is { } component) entry.Components.Add(component);
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) faults.Add(path, "\"children\" must be an array");
            else
            {
                int i = 0;
                foreach (var c in children.EnumerateArray())
                    if (ReadObject(c, path, $"children[{i++}]", faults) is { } child) entry.Children.Add(child);
            }
        }
        return entry;
    }

    static ComponentEntry? ReadComponent(JsonElement e, string path, FaultList faults)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            faults.Add(path, "a component entry is an object with a \"type\" (its class name)");
            return null;
        }
        var entry = new ComponentEntry { TypeName = type.GetString()!, Enabled = Flag(e, "enabled", path, faults) };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) faults.Add(path, $"{entry.TypeName}: key '{p.Name}' is given twice");
            else if (p.Name is not ("type" or "enabled")) entry.Fields.Add(new(p.Name, p.Value));
        }
        return entry;
    }

    static void CheckKeys(JsonElement e, string[] known, string path, FaultList faults)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) faults.Add(path, $"key '{p.Name}' is given twice");
            else if (Array.IndexOf(known, p.Name) < 0) faults.Add(path, $"unknown key '{p.Name}'");
        }
    }

    static string? Text(JsonElement e, string key, string path, FaultList faults)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return v.GetString();
        faults.Add(path, $"\"{key}\" must be non-empty text, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static bool? Flag(JsonElement e, string key, string path, FaultList faults)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        faults.Add(path, $"\"{key}\" must be true or false, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static int? Layer(JsonElement e, string path, FaultList faults)
    {
        if (!e.TryGetProperty("layer", out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and < 32) return layer;
        faults.Add(path, $"\"layer\" must be a whole number 0..31, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static Vector3? Vector(JsonElement e, string key, string path, FaultList faults)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (JsonNumbers.TryVector3(v, out var vector)) return vector;
        faults.Add(path, $"\"{key}\" must be [x, y, z] of finite numbers, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
