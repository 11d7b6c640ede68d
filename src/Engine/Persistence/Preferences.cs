using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Engine.Persistence;

/// <summary>
/// Integer preferences by key ("levelReached"), kept in prefs.json of the config folder. The file is
/// read on first use; every change is written at once, and a repeated write of the same value costs nothing.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly JsonFileStore store;
    readonly Log log;
    readonly JsonObject unreadable = new();
    Dictionary<string, int>? values;
    bool dirty;

    /// <param name="directory">The config folder; null keeps preferences in memory only (tests, validation).</param>
    public Preferences(string? directory, Log log)
    {
        Directory = directory;
        this.log = log;
        store = new JsonFileStore(directory, FileName, "preferences", log);
    }

    public string? Directory { get; }

    /// <summary>
    /// Where preferences and settings live unless the host says otherwise: $XDG_CONFIG_HOME/extraction,
    /// else ~/.config/extraction; the application-data folder on Windows and macOS.
    /// </summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDirectory(Func<string, string?> environment, string home)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "extraction");
        // The XDG rule: a relative value is to be ignored.
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "extraction");
        return Path.Combine(home, ".config", "extraction");
    }

    Dictionary<string, int> Values => values ??= Read();

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        unreadable.Remove(key);
        dirty = true;
        Save();
    }

    public void DeleteKey(string key)
    {
        bool removed = Values.Remove(key) | unreadable.Remove(key);
        if (!removed) return;
        dirty = true;
        Save();
    }

    /// <summary>Writes any change not yet on disk; entries this store cannot read are written back as they were.</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        var root = new JsonObject();
        foreach (var (key, node) in unreadable) root[key] = node?.DeepClone();
        foreach (var (key, value) in Values) root[key] = value;
        store.Save(root);
    }

    /// <summary>Every whole-number entry; any other is one warning and stays in the file untouched.</summary>
    Dictionary<string, int> Read()
    {
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, node) in store.Load())
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var value)) read[key] = value;
            else
            {
                log.Warning($"preferences file {store.Path}: '{key}' is {JsonFile.Quote(node)}, not a whole number; it is left as it is");
                unreadable[key] = node?.DeepClone();
            }
        }
        return read;
    }
}
