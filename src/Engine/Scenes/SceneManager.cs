namespace Extraction.Engine.Scenes;

/// <summary>
/// Which scene is loaded, and changes of scene. Scenes are files (assets/scenes/NAME.scene.json,
/// build order in build.json) or built by code. A requested change is applied at the start of the
/// next frame, so the frame that asked for it finishes in the old scene; of several requests the
/// latest wins. A change asked for while the frame reads its input (a clicked button) waits for the
/// next frame too, so every request sees the rest of its own frame run. A scene that fails to load is reported in the error log and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    sealed class Change(string name, string? problem, bool async, long frame)
    {
        public long RequestedInFrame { get; } = frame;
        public string Name { get; } = name;
        public string? Problem { get; } = problem;
        public bool Async { get; } = async;
        public SceneLoad Handle { get; } = new(name);
        public Task<ParsedFile>? Parsing { get; init; }
        public bool Prepared { get; set; }
        public List<SceneObject>? Roots { get; set; }
    }

    readonly Runtime runtime;
    readonly SceneLoader loader;
    readonly Dictionary<string, Action<Runtime>> sources = new();
    List<string>? buildOrder;
    Change? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        loader = new SceneLoader(runtime);
        runtime.Assets.AddResolver<Template>(loader.Templates.Resolve);
    }

    public Runtime Runtime => runtime;
    internal SceneLoader Loader => loader;

    /// <summary>After a new scene is live (its components created and enabled), before its first frame.</summary>
    public event Action<string>? SceneReady;

    /// <summary>The loaded scene's name, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex => Order.IndexOf(ActiveSceneName);
    /// <summary>Scaled game time at which the loaded scene went live.</summary>
    public double ActiveSceneStartTime { get; private set; }
    /// <summary>How many times a scene has gone live, reloads of the same scene counted.</summary>
    public int ScenesLoaded { get; private set; }
    /// <summary>The frame (<see cref="FrameClock.FrameCount"/>) in which the loaded scene was asked for; 0 before the first frame.</summary>
    public long ActiveSceneRequestFrame { get; private set; }
    /// <summary>The scenes of build.json, then scenes registered by code.</summary>
    public IReadOnlyList<string> BuildOrder => Order;

    // Read on first use, so a runtime that never changes scene touches no file.
    List<string> Order
    {
        get
        {
            if (buildOrder != null) return buildOrder;
            var faults = new FaultList(loader.BuildListPath);
            buildOrder = BuildList.Read(loader.BuildListPath, faults);
            foreach (var line in faults.Lines) runtime.Log.Error(line);
            return buildOrder;
        }
    }

    /// <summary>Adds a scene built by code (tests, generated scenes); it joins the build order and wins over a file of the same name.</summary>
    public void Register(string name, Action<Runtime> build)
    {
        sources[name] = build;
        if (!Order.Contains(name)) Order.Add(name);
    }

    /// <summary>A scene of that name is registered or has a file.</summary>
    public bool Exists(string name) => sources.ContainsKey(name) || IsSceneName(name) && File.Exists(loader.ScenePath(name));

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void Load(string name) => Request(name, null, async: false);

    public void Load(int buildIndex) => Request(buildIndex, async: false);

    /// <summary>Reads the scene file in the background and changes scene over the next two frames (see <see cref="SceneLoad"/>).</summary>
    public SceneLoad LoadAsync(string name) => Request(name, null, async: true).Handle;

    public SceneLoad LoadAsync(int buildIndex) => Request(buildIndex, async: true).Handle;

    public void Reload() => Request(ActiveSceneName, ActiveSceneName.Length == 0 ? "no scene is loaded yet" : null, async: false);

    /// <summary>Loads at once, outside the frame (start-up, tests); a scene that cannot load throws <see cref="ContentException"/>.</summary>
    public void LoadNow(string name)
    {
        var change = Request(name, null, async: false);
        pending = null;
        var faults = Prepare(change);
        if (faults != null)
        {
            change.Handle.Fail(faults);
            throw new ContentException(faults);
        }
        Activate(change);
    }

    /// <summary>A name a scene file can have.</summary>
    public static bool IsSceneName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    internal void ApplyPendingChange()
    {
        var change = pending;
        if (change == null || change.RequestedInFrame == runtime.Clock.FrameCount) return;
        if (!change.Prepared)
        {
            var faults = Prepare(change);
            if (faults != null)
            {
                pending = null;
                Report(change, faults);
                return;
            }
            // An asynchronous change goes live one frame after it is built.
            if (change.Async) return;
        }
        pending = null;
        Activate(change);
    }

    Change Request(int buildIndex, bool async)
    {
        var order = Order;
        if (buildIndex >= 0 && buildIndex < order.Count) return Request(order[buildIndex], null, async);
        return Request($"#{buildIndex}", $"no scene at build index {buildIndex} ({loader.BuildListPath} lists {order.Count})", async);
    }

    Change Request(string name, string? problem, bool async)
    {
        if (pending != null) pending.Handle.Fail([$"the load of '{pending.Name}' was superseded by a load of '{name}'"]);
        if (problem == null && !IsSceneName(name)) problem = $"'{name}' is not a scene name";
        Task<ParsedFile>? parsing = null;
        if (async && problem == null && !sources.ContainsKey(name))
        {
            var path = loader.ScenePath(name);
            if (File.Exists(path)) parsing = Task.Run(() => SceneParser.ReadScene(path));
        }
        pending = new Change(name, problem, async, runtime.Clock.FrameCount) { Parsing = parsing };
        return pending;
    }

    /// <summary>Builds the scene off-scene; the faults, or null when it is ready to go live.</summary>
    List<string>? Prepare(Change change)
    {
        if (change.Problem != null) return [change.Problem];
        if (!sources.ContainsKey(change.Name))
        {
            var path = loader.ScenePath(change.Name);
            if (change.Parsing == null && !File.Exists(path))
                return [$"no scene named '{change.Name}': {path} does not exist{(Order.Contains(change.Name) ? $" (it is listed in {loader.BuildListPath})" : "")}"];
            var parsed = change.Parsing?.GetAwaiter().GetResult() ?? SceneParser.ReadScene(path);
            change.Roots = loader.Build(parsed);
            if (change.Roots == null) return parsed.Faults.Lines.ToList();
        }
        change.Prepared = true;
        change.Handle.Built();
        return null;
    }

    void Activate(Change change)
    {
        runtime.ClearScene();
        ActiveSceneName = change.Name;
        ActiveSceneStartTime = runtime.Clock.Time;
        ActiveSceneRequestFrame = change.RequestedInFrame;
        ScenesLoaded++;
        if (change.Roots != null) runtime.Lifecycle.SubtreesAdded(change.Roots);
        else sources[change.Name](runtime);
        SceneReady?.Invoke(change.Name);
        change.Handle.Finish();
    }

    void Report(Change change, List<string> faults)
    {
        change.Handle.Fail(faults);
        foreach (var line in faults) runtime.Log.Error(line);
        var current = ActiveSceneName.Length == 0 ? "no scene" : $"scene '{ActiveSceneName}'";
        runtime.Log.Error($"scene '{change.Name}' was not loaded ({faults.Count} fault{(faults.Count == 1 ? "" : "s")}); {current} stays");
    }
}
