/*
 * Turns the JSON of one scene or template file into a tree of ObjectEntry and ComponentEntry
 * values, and records each problem it finds in that file's FaultList. Both public readers go
 * through Read, which loads the document and hands its root element to a callback; from there
 * ReadObject checks one object and recurses through ReadChildren. A fault does not end the walk: a
 * bad optional value stays null, an entry without a usable name or type is dropped with all it
 * holds, and its siblings are still read. The returned roots can therefore be incomplete, and only
 * the fault list tells whether they are.
 */
using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>
/// Reads scene and template files into entries and checks their shape (keys, names, layers, poses).
/// It needs no runtime, so an asynchronous load runs it on a background thread.
/// </summary>
internal static class SceneParser
{
    /// <summary>
    /// Each key but "name", which is read ahead of the loop, has its own case in ReadObject's
    /// switch. A key added only here would be accepted and ignored; one added only to the switch
    /// would be reported as unknown.
    /// </summary>
    static readonly string[] objectKeys = ["name", "template", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children"];

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>.</summary>
    public static ParsedFile ReadScene(string path) => Read(path, static (root, faults) =>
    {
        var roots = new List<ObjectEntry>();
        // EnumerateObject and TryGetProperty throw on anything but an object, so the kind is
        // settled before either is called.
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add(FaultList.WholeFile, "a scene file is an object with an \"objects\" array");
            return roots;
        }
        // Unknown keys are reported without returning, so the objects are still read and their
        // faults appear in the same report.
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") faults.Add(FaultList.WholeFile, $"unknown key '{p.Name}'");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            faults.Add(FaultList.WholeFile, "missing the \"objects\" array");
            return roots;
        }
        int i = 0;
        // The index advances for dropped entries too, so it matches the position in the file: when
        // the first object has no name, the second is still objects[1].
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
        var problems = new List<string>();
        var document = JsonFile.Load(path, problems);
        foreach (var problem in problems) faults.Add(FaultList.WholeFile, problem);
        // Without a document readRoot is not run; the result then carries the load problems, no
        // roots and a null document.
        if (document == null) return new ParsedFile(faults, [], null);
        // Field values stay JSON until the build, so the document lives as long as the parsed file.
        return new ParsedFile(faults, readRoot(document.RootElement, faults), document);
    }

    /// <summary>
    /// Returns null only when the value is not an object or has no usable name; other faults leave
    /// the entry in the tree.
    /// </summary>
    static ObjectEntry? ReadObject(JsonElement e, string? parentPath, string where, FaultList faults)
    {
        // Until the name is known, a fault can only point at a position. Under "Root", a nameless
        // second child is reported at "Root/children[1]"; once the name "Door" is read, its faults
        // go to "Root/Door".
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
        // A child "A/B" of "Root" would get the path "Root/A/B", the same as a child "B" of
        // "Root/A". The entry is kept after the fault so that the rest of it is checked too.
        if (name.Contains('/')) faults.Add(path, "a name cannot contain '/', which separates object paths");
        var entry = new ObjectEntry { Name = name, Path = path };
        // Keys given twice never get here: the file check turns them away first.
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(objectKeys, p.Name) < 0)
            {
                faults.Add(path, $"unknown key '{p.Name}'");
                continue;
            }
            var v = p.Value;
            // The value helpers report a bad value and return null, so a null property means
            // either a key left out or a faulty one; the fault list tells them apart.
            switch (p.Name)
            {
                case "template": entry.Template = Text(v, p.Name, path, faults); break;
                case "tag": entry.Tag = Text(v, p.Name, path, faults); break;
                case "layer": entry.Layer = Layer(v, path, faults); break;
                case "active": entry.Active = Flag(v, p.Name, path, faults); break;
                case "static": entry.Static = Flag(v, p.Name, path, faults); break;
                case "position": entry.Position = Vector(v, p.Name, path, faults); break;
                case "rotation": entry.Rotation = Vector(v, p.Name, path, faults); break;
                case "scale": entry.Scale = Scale(v, path, faults); break;
                case "components": ReadComponents(v, entry, faults); break;
                case "children": ReadChildren(v, entry, faults); break;
            }
        }
        return entry;
    }

    static void ReadComponents(JsonElement v, ObjectEntry entry, FaultList faults)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            faults.Add(entry.Path, "\"components\" must be an array");
            return;
        }
        foreach (var c in v.EnumerateArray())
            if (ReadComponent(c, entry.Path, faults) is { } component) entry.Components.Add(component);
    }

    static void ReadChildren(JsonElement v, ObjectEntry entry, FaultList faults)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            faults.Add(entry.Path, "\"children\" must be an array");
            return;
        }
        int i = 0;
        foreach (var c in v.EnumerateArray())
            if (ReadObject(c, entry.Path, $"children[{i++}]", faults) is { } child) entry.Children.Add(child);
    }

    /// <summary>
    /// Faults carry the path of the owning object, not the position of the component within it.
    /// </summary>
    static ComponentEntry? ReadComponent(JsonElement e, string path, FaultList faults)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            faults.Add(path, "a component entry is an object with a \"type\" (its class name)");
            return null;
        }
        // The type name is only copied; nothing here checks that such a component class exists.
        var entry = new ComponentEntry { TypeName = type.GetString()! };
        foreach (var p in e.EnumerateObject())
        {
            // "type" and "enabled" belong to the entry itself. Any other key is taken as a field
            // name and kept without a check, because the field types are not known here.
            if (p.NameEquals("type")) continue;
            if (p.NameEquals("enabled")) entry.Enabled = Flag(p.Value, "enabled", path, faults);
            else entry.Fields.Add(new(p.Name, p.Value));
        }
        return entry;
    }

    /// <summary>
    /// An optional key is left out to leave it unset: null and empty text are both faults.
    /// </summary>
    static string? Text(JsonElement v, string key, string path, FaultList faults)
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return v.GetString();
        faults.Add(path, $"\"{key}\" must be non-empty text, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static bool? Flag(JsonElement v, string key, string path, FaultList faults)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        faults.Add(path, $"\"{key}\" must be true or false, not {JsonNumbers.Describe(v)}");
        return null;
    }

    static int? Layer(JsonElement v, string path, FaultList faults)
    {
        // TryGetInt32 throws on a value that is not a number, so the kind is tested first. A
        // fraction such as 8.5 fails the parse, and 32 fails the range, which matches the 32 bits
        // of a layer mask.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and < 32) return layer;
        faults.Add(path, $"\"layer\" must be a whole number 0..31, not {JsonNumbers.Describe(v)}");
        return null;
    }

    // A zero axis makes the world matrix singular and every rotation read from it unusable.
    static Vector3? Scale(JsonElement v, string path, FaultList faults)
    {
        const float smallest = 1e-3f, largest = 1e4f;
        // Vector has already reported a malformed value, so returning here avoids a second fault
        // for it.
        if (Vector(v, "scale", path, faults) is not { } scale) return null;
        // The limits apply to the size of each axis, so a mirrored scale such as [-1, 1, 1] passes
        // and keeps its sign, while [1, 0, 1] fails on Y.
        var size = Vector3.Abs(scale);
        if (size.X is >= smallest and <= largest && size.Y is >= smallest and <= largest && size.Z is >= smallest and <= largest) return scale;
        faults.Add(path, $"\"scale\" must be {smallest}..{largest} in size on each axis, not {JsonFile.Quote(v)}");
        return null;
    }

    static Vector3? Vector(JsonElement v, string key, string path, FaultList faults)
    {
        if (JsonNumbers.TryVector3(v, out var vector)) return vector;
        faults.Add(path, $"\"{key}\" must be [x, y, z] of finite numbers, not {JsonNumbers.Describe(v)}");
        return null;
    }
}
