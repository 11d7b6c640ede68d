namespace Extraction.Engine.Scenes;

/// <summary>
/// Templates read from assets/templates/NAME.json on first use. Each is built once, off-scene, into a
/// prototype that is never live; every spawn clones it, so internal references point into the copy.
/// </summary>
internal sealed class TemplateLibrary
{
    sealed class Entry
    {
        public required Template Template { get; init; }
        public SceneObject? Prototype { get; set; }
        public bool Building { get; set; }
        public IReadOnlyList<string> Faults { get; set; } = [];
        public bool Logged { get; set; }
    }

    readonly SceneLoader loader;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public TemplateLibrary(SceneLoader loader) => this.loader = loader;

    /// <summary>
    /// The template of that name: from its file, else one a system registered in code. A template
    /// for an instance must be complete; a field may refer to one still being built (one that spawns itself).
    /// </summary>
    public Template? Find(string name, bool forInstance, FaultList faults, out string? problem)
    {
        problem = null;
        if (!IsName(name))
        {
            problem = $"'{name}' is not a template name";
            return null;
        }
        var entry = Load(name);
        if (entry == null)
        {
            var registered = loader.Runtime.Assets.Get<Template>(name);
            if (registered == null) problem = $"unknown template '{name}' (no file {loader.TemplatePath(name)})";
            return registered;
        }
        if (entry.Building)
        {
            if (!forInstance) return entry.Template;
            problem = $"template '{name}' contains an instance of itself";
            return null;
        }
        if (entry.Faults.Count == 0) return entry.Template;
        faults.AddFrom(entry.Faults);
        problem = $"template '{name}' has faults";
        return null;
    }

    /// <summary>For the asset registry: game code asking for a template by name gets null and one logged report when it is broken.</summary>
    public Template? Resolve(string name)
    {
        if (!IsName(name)) return null;
        var entry = Load(name);
        if (entry == null || entry.Building) return entry?.Template;
        if (entry.Faults.Count == 0) return entry.Template;
        if (!entry.Logged)
        {
            entry.Logged = true;
            foreach (var line in entry.Faults) loader.Runtime.Log.Error(line);
        }
        return null;
    }

    /// <summary>Checks one template file on its own; its faults, or none.</summary>
    public IReadOnlyList<string> Check(string name) => IsName(name) && Load(name) is { } entry ? entry.Faults : [];

    Entry? Load(string name)
    {
        if (entries.TryGetValue(name, out var known)) return known;
        var path = loader.TemplatePath(name);
        if (!File.Exists(path)) return null;
        Entry entry = null!;
        entry = new Entry { Template = new Template(name, runtime => Clone(runtime, name, entry)), Building = true };
        entries[name] = entry;
        var parsed = SceneParser.ReadTemplate(path);
        var roots = loader.Build(parsed);
        entry.Prototype = roots?[0];
        entry.Faults = parsed.Faults.Lines;
        entry.Building = false;
        return entry;
    }

    static SceneObject Clone(Runtime runtime, string name, Entry entry) =>
        entry.Prototype != null
            ? runtime.Cloner.Clone(entry.Prototype)
            : throw new InvalidOperationException($"template '{name}' cannot be spawned: it {(entry.Building ? "is still being built" : "has faults")}");

    static bool IsName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
