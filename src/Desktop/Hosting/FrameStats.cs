namespace Extraction.Desktop.Hosting;

/// <summary>Measured time (game, drawing and presenting) and allocations of each frame, for the report and the frame-time overlay.</summary>
public sealed class FrameStats
{
    readonly List<double> milliseconds = new();
    readonly List<long> allocatedBytes = new();

    public int Count => milliseconds.Count;
    public double LastMilliseconds => milliseconds.Count == 0 ? 0 : milliseconds[^1];

    /// <summary>From the start of the process to the end of the first frame's presenting; 0 before it.</summary>
    public double StartupMilliseconds { get; set; }

    public void Add(double frameMilliseconds, long frameAllocatedBytes)
    {
        milliseconds.Add(frameMilliseconds);
        allocatedBytes.Add(frameAllocatedBytes);
    }

    /// <summary>The frame time below which the given percentage (0..100) of frames fall; 0 with no frames.</summary>
    public double PercentileMilliseconds(double percent)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.Order().ToArray();
        int index = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public double MaxMilliseconds => milliseconds.Count == 0 ? 0 : milliseconds.Max();

    /// <summary>Average bytes allocated per frame over the second half of the run, once start-up work is done.</summary>
    public double SteadyAllocatedBytesPerFrame
    {
        get
        {
            if (allocatedBytes.Count == 0) return 0;
            int from = allocatedBytes.Count / 2;
            long sum = 0;
            for (int i = from; i < allocatedBytes.Count; i++) sum += allocatedBytes[i];
            return (double)sum / (allocatedBytes.Count - from);
        }
    }
}
