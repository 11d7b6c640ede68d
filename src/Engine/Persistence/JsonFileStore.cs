using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Engine.Persistence;

/// <summary>
/// One JSON object kept in a file of the config folder. Writes are atomic (temporary file, then
/// rename); a file that cannot be read or understood is moved aside to NAME.corrupt with one warning
/// and the store starts empty. Nothing here throws into the game. Without a folder it keeps the
/// object in memory only.
/// </summary>
internal sealed class JsonFileStore
{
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

    /// <summary>The stored object, or an empty one; <paramref name="accept"/> says why a well-formed file still does not fit (or null when it does).</summary>
    public JsonObject Load(Func<JsonObject, string?> accept)
    {
        if (Path == null || !File.Exists(Path)) return new JsonObject();
        string? problem;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
            if (node is JsonObject root)
            {
                problem = accept(root);
                if (problem == null) return root;
            }
            else problem = "it is not a JSON object";
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON (line {e.LineNumber + 1})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        SetAside(problem);
        return new JsonObject();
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

    void SetAside(string problem)
    {
        var aside = Path + ".corrupt";
        try
        {
            File.Move(Path!, aside, overwrite: true);
            log.Warning($"{what} file {Path} is unusable ({problem}); moved it to {aside} and using defaults");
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
