namespace Extraction.Engine.Hosting;

/// <summary>
/// Counts of durations in buckets a microsecond wide below about a millisecond and at most a
/// thousandth of the value wide above, so percentiles stay within 0.1% in fixed space.
/// </summary>
internal sealed class DurationHistogram
{
    const int SubBits = 10;
    const int Sub = 1 << SubBits;
    // Up to 2^31 microseconds (about 36 minutes); longer frames count in the last bucket.
    const int Octaves = 31 - SubBits;

    readonly long[] counts = new long[Sub + Octaves * Sub];
    long total;

    public void Add(double milliseconds)
    {
        counts[Bucket(milliseconds)]++;
        total++;
    }

    /// <summary>The top of the bucket that holds the sample at the given percentage (0..100); 0 when empty.</summary>
    public double Percentile(double percent)
    {
        if (total == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(percent / 100.0 * total), 1, total);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank) return TopMilliseconds(i);
        }
        return TopMilliseconds(counts.Length - 1);
    }

    static int Bucket(double milliseconds)
    {
        double micros = double.IsFinite(milliseconds) ? Math.Clamp(milliseconds * 1000, 0, int.MaxValue) : 0;
        long v = (long)Math.Ceiling(micros);
        if (v < Sub) return (int)v;
        int shift = 63 - (int)long.LeadingZeroCount(v) - SubBits;
        return Math.Min(Sub + shift * Sub + (int)(v >> shift) - Sub, Sub + Octaves * Sub - 1);
    }

    // The largest whole microsecond that falls into a bucket.
    static double TopMilliseconds(int bucket)
    {
        if (bucket < Sub) return bucket / 1000.0;
        int shift = (bucket - Sub) / Sub;
        long mantissa = (bucket - Sub) % Sub + Sub;
        return (((mantissa + 1) << shift) - 1) / 1000.0;
    }
}
