namespace Extraction.Engine.Hosting;

/// <summary>
/// Measured time (game, drawing and presenting) and allocations of each frame, for the report and the frame-time overlay. Held in
/// fixed space, so an hour-long run costs no more memory than a short one.
/// </summary>
public sealed class FrameStats
{
    readonly DurationHistogram milliseconds = new();
    readonly BlockSums allocatedBytes = new();
    readonly List<SceneShown> scenesShown = new();

    /// <summary>The scenes kept in <see cref="ScenesShown"/>; a run that changes scene more often keeps its first ones.</summary>
    public const int KeptScenes = 100;

    /// <summary>Every frame run, loads included.</summary>
    public long Count { get; private set; }
    /// <summary>The frames that built a scene or were a new scene's first.</summary>
    public long LoadFrames { get; private set; }
    public double LastMilliseconds { get; private set; }
    /// <summary>The slowest frame of play (see <see cref="Add"/>).</summary>
    public double MaxMilliseconds { get; private set; }
    /// <summary>From the start of the process to the end of the first frame's presenting; 0 before it.</summary>
    public double StartupMilliseconds { get; set; }

    /// <summary>Each scene that went live, in order, with its load time (the start-up scene's counted from the process's start).</summary>
    public IReadOnlyList<SceneShown> ScenesShown => scenesShown;

    public void AddSceneShown(SceneShown shown)
    {
        if (scenesShown.Count < KeptScenes) scenesShown.Add(shown);
    }

    /// <param name="loading">The frame built a scene or was a new scene's first: it is counted in that
    /// scene's load time (<see cref="ScenesShown"/>), not among the frame times of play.</param>
    public void Add(double frameMilliseconds, long frameAllocatedBytes, bool loading = false)
    {
        Count++;
        LastMilliseconds = frameMilliseconds;
        allocatedBytes.Add(frameAllocatedBytes);
        if (loading)
        {
            LoadFrames++;
            return;
        }
        MaxMilliseconds = Math.Max(MaxMilliseconds, frameMilliseconds);
        milliseconds.Add(frameMilliseconds);
    }

    /// <summary>The frame time below which the given percentage (0..100) of frames fall; 0 with no frames.</summary>
    public double PercentileMilliseconds(double percent) => Math.Min(milliseconds.Percentile(percent), MaxMilliseconds);

    /// <summary>Average bytes allocated per frame over the second half of the run, once start-up work is done.</summary>
    public double SteadyAllocatedBytesPerFrame => allocatedBytes.AverageOfSecondHalf();
}
