using System.Diagnostics;
using System.Globalization;

namespace Extraction.Bench.Window;

/// <summary>
/// An hour of play at 60 Hz, headless in the Arena, in a process of its own: its resident memory is
/// read every quarter second, and the figures after warm-up (the first quarter of the run) and at the
/// end show whether anything grows with the length of a run. EXTRACTION_SOAK_FRAMES shortens it.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    const int HourOfFrames = 216_000;
    const double WarmUpShare = 0.25;

    public string Name => "soak";

    public void Run(Figures figures)
    {
        if (!File.Exists("/proc/self/status"))
        {
            Console.Error.WriteLine("soak: skipped, resident memory is read from /proc");
            return;
        }
        int frames = int.TryParse(Environment.GetEnvironmentVariable("EXTRACTION_SOAK_FRAMES"), out var n) && n > 0 ? n : HourOfFrames;
        var samples = new List<double>();
        var report = DesktopRun.Report(["--scene", "Arena", "--frames", frames.ToString(CultureInfo.InvariantCulture)], "{}", screen: null, process =>
        {
            while (!process.HasExited)
            {
                if (ResidentMegabytes(process.Id) is double mb) samples.Add(mb);
                Thread.Sleep(250);
            }
        });
        if (samples.Count < 2)
        {
            Console.Error.WriteLine("soak: the run ended before its memory could be read");
            return;
        }
        double start = samples[(int)(samples.Count * WarmUpShare)];
        double end = samples[^1];
        figures.Print("soak.arena.frames", report["frames"]!.GetValue<double>(), "frames");
        figures.Print("soak.arena.rss_mb.start", start, "MB");
        figures.Print("soak.arena.rss_mb.end", end, "MB");
        figures.Print("soak.arena.rss_mb.growth", end - start, "MB");
        figures.Print("soak.arena.rss_mb.max", samples.Max(), "MB");
        foreach (int percent in (ReadOnlySpan<int>)[10, 50, 75])
            figures.Print($"soak.arena.rss_mb.at_{percent}pct", samples[samples.Count * percent / 100], "MB");
        figures.Print("soak.arena.frame_ms.p99", report["frameMs"]!["p99"]!.GetValue<double>(), "ms");
        figures.Print("soak.arena.allocated_bytes_per_frame", report["allocatedBytesPerFrame"]!.GetValue<double>(), "B");
    }

    static double? ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            // The process ended between two reads.
        }
        return null;
    }
}
