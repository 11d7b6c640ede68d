/*
 * Holds the measuring and printing that the benchmarks share. Measure times a piece of work call
 * by call and hands back a Samples, which sorts the times once and answers percentiles from them.
 * Nothing is printed until the caller passes the Figures back to PrintUs or PrintMs.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Extraction.Bench;

/// <summary>Prints figures as `name: value unit`, one a line, so scripts can read them.</summary>
[SuppressMessage("Performance", "CA1822", Justification = "Handed to every benchmark, which prints through it.")]
public sealed class Figures
{
    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine. At most three
    /// decimals are written, so 0.0004 prints as 0.
    /// </summary>
    public void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>Times each call of <paramref name="work"/> and prints p50, p99 and max in the given unit.</summary>
    public Samples Measure(int iterations, Action<int> work, int warmup = 100)
    {
        // Warm-up calls count from 0 too, so work sees its first indices again once timing starts.
        for (int i = 0; i < warmup; i++) work(i);
        var ticks = new long[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work(i);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        return new Samples(ticks);
    }

    /// <summary>Bytes allocated on this thread by <paramref name="work"/>.</summary>
    public static long Allocated(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

public sealed class Samples
{
    readonly double[] microseconds;

    public Samples(long[] ticks)
    {
        // With a clock of 10,000,000 ticks a second, 25 ticks become 2.5 µs. The ascending order
        // is what the percentile and the maximum rely on.
        microseconds = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).OrderBy(x => x).ToArray();
    }

    /// <summary>
    /// For 2,000 samples p = 99 reads index 1980; p = 100 would give 2000 and is held to 1999.
    /// There must be at least one sample.
    /// </summary>
    public double PercentileUs(double p) => microseconds[Math.Min(microseconds.Length - 1, (int)(p / 100.0 * microseconds.Length))];
    public double P50Us => PercentileUs(50);
    public double P99Us => PercentileUs(99);
    public double MaxUs => microseconds[^1];

    public void PrintUs(Figures figures, string name)
    {
        figures.Print(name + ".p50", P50Us, "us");
        figures.Print(name + ".p99", P99Us, "us");
    }

    public void PrintMs(Figures figures, string name)
    {
        figures.Print(name + ".p50", P50Us / 1000, "ms");
        figures.Print(name + ".p99", P99Us / 1000, "ms");
        figures.Print(name + ".max", MaxUs / 1000, "ms");
    }
}
