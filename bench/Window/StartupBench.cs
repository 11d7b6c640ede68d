namespace Extraction.Bench.Window;

/// <summary>
/// Start-up to the end of the first frame's presenting, measured by the game from its process's start:
/// the median of five runs of the default start, in the window and headless.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    const int Runs = 5;
    const string Settings = "{}";

    public string Name => "startup";

    public void Run(Figures figures)
    {
        figures.Print("startup.headless.first_frame_ms", Median(null), "ms");
        using var screen = VirtualScreen.Start(out var problem);
        if (screen == null)
        {
            Console.Error.WriteLine($"startup: window skipped, {problem}");
            return;
        }
        figures.Print("startup.window.first_frame_ms", Median(screen.Display), "ms");
    }

    static double Median(string? display)
    {
        var runs = new double[Runs];
        for (int i = 0; i < Runs; i++)
            runs[i] = DesktopRun.Report(["--frames", "1"], Settings, display)["startupMs"]!.GetValue<double>();
        Array.Sort(runs);
        return runs[Runs / 2];
    }
}
