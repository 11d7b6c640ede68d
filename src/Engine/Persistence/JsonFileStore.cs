using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Engine.Persistence;

/// <summary>
/// One JSON object kept in a file of the config folder. Writes are atomic (temporary file, then
/// rename). A key given twice is one warning and the last one counts; a file that cannot be read or is
/// not a JSON object is moved aside to a numbered NAME.corrupt (never over an earlier one) with one
/// warning and the store starts empty. Nothing here throws into the game. Without a folder it keeps
/// the object in memory only.
/// </summary>
internal sealed class JsonFileStore
{
    const int MostSetAside = 1000;

    readonly Log log;
    readonly string what;

    /// <param name="what">What the file holds, for the warning line ("preferences").</param>
    public JsonFileStore(string? directory, string fileName, string what, Log log)
    {
        Path = directory == null ? null : System.IO.Path.Combine(directory, fileName);
        this.what = what;
        this.log = log;
    }

    public string? Path { get; }

    /// <summary>The stored object, or an empty one.</summary>
    public JsonObject Load()
    {
        if (Path == null || !File.Exists(Path)) return new JsonObject();
        var problems = new List<string>();
        var duplicates = new List<string>();
        var bytes = JsonFile.ReadBytes(Path, problems);
        if (bytes == null)
        {
            // Unreadable is not unusable: the file stays where it is for the next start.
            log.Warning($"{what} file {Path} {problems[0]}; using defaults");
            return new JsonObject();
        }
        using var document = JsonFile.Parse(bytes, problems, duplicates);
        foreach (var duplicate in duplicates) log.Warning($"{what} file {Path}: {duplicate}; the last one counts");
        if (document == null)
        {
            SetAside(problems[0]);
            return new JsonObject();
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            SetAside("it is not a JSON object");
            return new JsonObject();
        }
        return (JsonObject)ToNode(document.RootElement)!;
    }

    /// <summary>Writes the object atomically; a failure is one warning and the values stay in memory.</summary>
    public void Save(JsonObject root)
    {
        if (Path == null) return;
        var temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} could not be saved to {Path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    // Keys given twice: the last one wins, as the warning says.
    static JsonNode? ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(ToNode(item));
                return a;
            default:
                return JsonValue.Create(e.Clone());
        }
    }

    void SetAside(string problem)
    {
        try
        {
            for (int n = 1; n <= MostSetAside; n++)
            {
                var aside = Path + (n == 1 ? ".corrupt" : $".corrupt.{n}");
                if (File.Exists(aside)) continue;
                File.Move(Path!, aside, overwrite: false);
                log.Warning($"{what} file {Path} is unusable ({problem}); moved it to {aside} and using defaults");
                return;
            }
            log.Warning($"{what} file {Path} is unusable ({problem}) and {MostSetAside} copies are already set aside; using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} file {Path} is unusable ({problem}) and could not be moved aside ({e.Message}); using defaults");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save overwrites it.
        }
    }
}
