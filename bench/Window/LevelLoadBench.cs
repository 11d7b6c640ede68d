using System.Text.Json.Nodes;

namespace Extraction.Bench.Window;

/// <summary>
/// Each level's load through the game's own flow: its button in the level selection asks the loader,
/// which goes through the loading scene; the figure runs from that request to the end of presenting the
/// level's first frame. Then the pause menu's Restart reloads it, with everything made once already
/// warm. Headless and in the window, the median of three runs. Level6 has no button (Level5's exit leads
/// there), so only its restart is timed, after a start in it.
/// </summary>
public sealed class LevelLoadBench : IBenchmark
{
    const int Runs = 3;
    const string Settings = """{ "video": { "FrameCap": 0 } }""";
    // Every level open, so that each has a live button.
    const string Progress = """{ "levelReached": 6 }""";
    static readonly string[] selectable = ["Basement", "Level2", "Level3", "Level4", "Level5"];
    const string LastLevel = "Level6";

    public string Name => "loads";

    public void Run(Figures figures)
    {
        Measure(figures, "scenes", null);
        using var screen = VirtualScreen.Start(out var problem);
        if (screen == null)
        {
            Console.Error.WriteLine($"loads: window skipped, {problem}");
            return;
        }
        Measure(figures, "window", screen);
    }

    static void Measure(Figures figures, string prefix, VirtualScreen? screen)
    {
        for (int i = 0; i < selectable.Length; i++)
        {
            var runs = Enumerable.Range(0, Runs).Select(_ => Loads(screen, selectable[i], i + 1)).ToList();
            figures.Print($"{prefix}.{selectable[i]}.load_ms", Median(runs.Select(r => r.Load!.Value)), "ms");
            figures.Print($"{prefix}.{selectable[i]}.reload_ms", Median(runs.Select(r => r.Reload)), "ms");
        }
        var last = Enumerable.Range(0, Runs).Select(_ => Loads(screen, LastLevel, null)).ToList();
        figures.Print($"{prefix}.{LastLevel}.reload_ms", Median(last.Select(r => r.Reload)), "ms");
    }

    /// <summary>One run: the level chosen by its button (or started in, without one), then restarted from the pause menu.</summary>
    static (double? Load, double Reload) Loads(VirtualScreen? screen, string level, int? button)
    {
        // Game time by frames in the window too, so that the clicks land on the same screens (the pause's advert
        // counts down in game time); the loads are timed by the wall clock either way.
        var args = new List<string> { "--scene", button == null ? level : "MainLevel", "--frames", "260", "--fixed-dt", "0.016666", "--input", Path.Combine(DesktopRun.FolderMark, "timeline.json") };
        var files = new Dictionary<string, string> { ["prefs.json"] = Progress, ["timeline.json"] = Timeline(button) };
        var report = DesktopRun.Report(args, Settings, screen, files: files);
        var loads = report["sceneLoads"]!.AsArray().Select(l => (Scene: l!["scene"]!.GetValue<string>(), Requested: Number(l, "requestedMs"), Shown: Number(l, "shownMs"))).ToList();
        var shown = loads.Where(l => l.Scene == level).ToList();
        int loading = loads.FindIndex(l => l.Scene == "Loading");
        if (shown.Count != 2 || button != null && loading < 0)
            throw new InvalidOperationException($"loads: {level} was not loaded and restarted ({string.Join(", ", loads.Select(l => l.Scene))}); did the level selection or the pause menu move?");
        double? load = button == null ? null : shown[0].Shown - loads[loading].Requested;
        return (load, shown[1].Shown - shown[1].Requested);
    }

    // Window pixels at 1280 × 720. The level buttons of MainLevel are 220 px apart, centred 10 px below the
    // middle, the first 440 px left of it; Restart is the pause menu's second button.
    static string Timeline(int? button)
    {
        var clicks = new List<(int Frame, int X, int Y)>();
        if (button is int b) clicks.Add((30, 200 + 220 * (b - 1), 370));
        clicks.Add((180, 640, 326));
        var events = new List<string>();
        foreach (var (frame, x, y) in clicks)
        {
            events.Add($$"""{ "frame": {{frame}}, "pointer": { "id": 0, "x": {{x}}, "y": {{y}}, "state": "down" } }""");
            events.Add($$"""{ "frame": {{frame + 2}}, "pointer": { "id": 0, "x": {{x}}, "y": {{y}}, "state": "up" } }""");
        }
        events.Insert(events.Count - 2, """{ "frame": 150, "down": ["Escape"] }""");
        events.Insert(events.Count - 2, """{ "frame": 152, "up": ["Escape"] }""");
        return $$"""{ "events": [ {{string.Join(", ", events)}} ] }""";
    }

    static double Number(JsonNode? node, string key) => node![key]!.GetValue<double>();

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
