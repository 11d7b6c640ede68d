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
        Print(figures, "window", screen);
    }

    static void Print(Figures figures, string host, VirtualScreen? screen)
    {
        figures.Print($"startup.{host}.empty_cache.first_frame_ms", Median(screen, kept: null), "ms");
        var folder = DesktopRun.NewFolder();
        try
        {
            StartupMilliseconds(screen, folder);
            figures.Print($"startup.{host}.first_frame_ms", Median(screen, folder), "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static double Median(VirtualScreen? screen, string? kept)
    {
        var runs = new double[Runs];
        for (int i = 0; i < Runs; i++) runs[i] = StartupMilliseconds(screen, kept);
        Array.Sort(runs);
        return runs[Runs / 2];
    }

    static double StartupMilliseconds(VirtualScreen? screen, string? kept) =>
        DesktopRun.Report(["--frames", "1"], Settings, screen, keptFolder: kept)["startupMs"]!.GetValue<double>();
}
