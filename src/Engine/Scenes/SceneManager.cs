namespace Extraction.Engine.Scenes;

/// <summary>
/// Which scene is loaded, and changes of scene. A requested change is applied at the start of the
/// next frame, so the frame that asked for it finishes in the old scene.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<string> buildOrder = new();
    readonly Dictionary<string, Action<Runtime>> sources = new();
    string? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    /// <summary>The loaded scene's name, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex => buildOrder.IndexOf(ActiveSceneName);
    public IReadOnlyList<string> BuildOrder => buildOrder;

    /// <summary>Adds a scene built by code (tests, generated scenes); it joins the build order.</summary>
    public void Register(string name, Action<Runtime> build)
    {
        sources[name] = build;
        if (!buildOrder.Contains(name)) buildOrder.Add(name);
    }

    public bool Exists(string name) => sources.ContainsKey(name);

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!sources.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        pending = name;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene at that build index");
        Load(buildOrder[buildIndex]);
    }

    public void Reload() => Load(ActiveSceneName);

    /// <summary>Loads at once, outside the frame (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingChange();
    }

    internal void ApplyPendingChange()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        runtime.ClearScene();
        ActiveSceneName = name;
        sources[name](runtime);
    }
}
