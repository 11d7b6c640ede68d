using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Extraction.Engine.Persistence;

/// <summary>
/// Settings in named sections (input bindings, audio volumes, video, the advertising game id), kept in
/// settings.json of the config folder. Each system defines its own section record: a class with public
/// fields or properties whose initial values are the defaults. Values absent from the file keep them.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    readonly Log log;
    readonly JsonFileStore store;
    JsonObject? root;
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <param name="directory">The config folder; null keeps settings in memory only (tests, validation).</param>
    public Settings(string? directory, Log log)
    {
        Directory = directory;
        this.log = log;
        store = new JsonFileStore(directory, FileName, "settings", log);
    }

    public string? Directory { get; }

    JsonObject Root => root ??= store.Load();

    public bool Has(string section) => Root.ContainsKey(section);

    /// <summary>
    /// A fresh copy of the section, or the record's defaults where it is absent. A value that does not fit
    /// gets one warning naming its key and keeps its default; the rest of the section still counts.
    /// </summary>
    public T Get<T>(string section) where T : new()
    {
        if (!Root.TryGetPropertyValue(section, out var node) || node == null) return new T();
        if (node is not JsonObject values)
        {
            Warn($"settings: {section}: expected an object of settings, not {node.GetValueKind().ToString().ToLowerInvariant()}; using defaults");
            return new T();
        }
        var checkedValues = (JsonObject)values.DeepClone();
        SectionCheck.Clean(checkedValues, typeof(T), section, json, Warn);
        try
        {
            return checkedValues.Deserialize<T>(json) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Warn($"settings: {section} in {store.Path ?? "memory"} does not fit {typeof(T).Name} ({JsonFile.OneLine(e.Message)}); using defaults");
            return new T();
        }
    }

    // Sections are read again (a menu reopens); each fault is told once.
    void Warn(string line)
    {
        if (warned.Add(line)) log.Warning(line);
    }

    /// <summary>Replaces the section and saves.</summary>
    public void Set<T>(string section, T value)
    {
        Root[section] = JsonSerializer.SerializeToNode(value, json);
        store.Save(Root);
    }

    public void Remove(string section)
    {
        if (Root.Remove(section)) store.Save(Root);
    }
}
