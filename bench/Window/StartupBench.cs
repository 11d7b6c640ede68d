namespace Extraction.Bench.Window;

/// <summary>
/// Start-up to the end of the first frame's presenting, measured by the game from its process's start:
/// the median of five runs of the default start, in the window and headless. A player's start finds the
/// content cache that the first start filled; the very first start, with an empty cache, is printed beside it.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    const int Runs = 5;
    const string Settings = "{}";

    public string Name => "startup";

    public void Run(Figures figures)
    {
        Print(figures, "headless", null);
        using var screen = VirtualScreen.Start(out var problem);
        if (screen == null)
        {
            Console.Error.WriteLine($"startup: window skipped, {problem}");
            return;
        }
        Print(figures, "window", screen.Display);
    }

    static void Print(Figures figures, string host, string? display)
    {
        figures.Print($"startup.{host}.empty_cache.first_frame_ms", Median(display, kept: null), "ms");
        var folder = DesktopRun.NewFolder();
        try
        {
            StartupMilliseconds(display, folder);
            figures.Print($"startup.{host}.first_frame_ms", Median(display, folder), "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static double Median(string? display, string? kept)
    {
        var runs = new double[Runs];
        for (int i = 0; i < Runs; i++) runs[i] = StartupMilliseconds(display, kept);
        Array.Sort(runs);
        return runs[Runs / 2];
    }

    static double StartupMilliseconds(string? display, string? kept) =>
        DesktopRun.Report(["--frames", "1"], Settings, display, keptFolder: kept)["startupMs"]!.GetValue<double>();
}
