using System.Diagnostics;

namespace Extraction.Bench.Physics;

/// <summary>Times two ways of doing the same work in alternating rounds, so drift on a busy machine hits both alike.</summary>
internal static class Timing
{
    public static (Samples A, Samples B) Interleaved(int rounds, int count, Action<int> a, Action<int> b)
    {
        // A full pass of each first: the JIT's later tiers are in place before anything counts.
        for (int i = 0; i < count; i++) a(i);
        for (int i = 0; i < count; i++) b(i);
        var ticksA = new long[rounds * count];
        var ticksB = new long[rounds * count];
        for (int r = 0; r < rounds; r++)
        {
            Time(a, count, ticksA, r * count);
            Time(b, count, ticksB, r * count);
        }
        return (new Samples(ticksA), new Samples(ticksB));
    }

    public static Samples Each(int rounds, int count, Action<int> work)
    {
        for (int i = 0; i < count; i++) work(i);
        var ticks = new long[rounds * count];
        for (int r = 0; r < rounds; r++) Time(work, count, ticks, r * count);
        return new Samples(ticks);
    }

    static void Time(Action<int> work, int count, long[] into, int offset)
    {
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work(i);
            into[offset + i] = Stopwatch.GetTimestamp() - start;
        }
    }
}
