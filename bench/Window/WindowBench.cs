using System.Text.Json.Nodes;

namespace Extraction.Bench.Window;

/// <summary>
/// The frame time of every shipped scene in the window (game, drawing and presenting) under a virtual
/// X screen at 1280×720 with the default settings and the frame cap off.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    const int Frames = 480;
    const string UncappedSettings = """{ "video": { "FrameCap": 0 } }""";

    public string Name => "window";

    public void Run(Figures figures)
    {
        using var screen = VirtualScreen.Start(out var problem);
        if (screen == null)
        {
            Console.Error.WriteLine($"window: skipped, {problem}");
            return;
        }
        foreach (var scene in ShippedScenes.In(Path.Combine(AppContext.BaseDirectory, "assets", "scenes")))
        {
            var report = DesktopRun.Report(["--scene", scene, "--frames", Frames.ToString()], UncappedSettings, screen);
            var frameMs = report["frameMs"]!;
            figures.Print($"window.{scene}.frame_ms.p50", Value(frameMs, "p50"), "ms");
            figures.Print($"window.{scene}.frame_ms.p99", Value(frameMs, "p99"), "ms");
        }
    }

    static double Value(JsonNode node, string key) => node[key]!.GetValue<double>();
}
