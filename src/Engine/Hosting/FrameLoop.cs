using System.Diagnostics;
using Extraction.Engine;

namespace Extraction.Engine.Hosting;

/// <summary>The one frame loop of every host: run a frame, draw and show it, measure that, then wait for the cap.</summary>
public sealed class FrameLoop(Runtime runtime, IFramePlatform platform, FrameStats stats)
{
    public int FramesRun { get; private set; }

    /// <summary>Runs until the frame limit, the game's quit or the window's close.</summary>
    public void Run(int? frameLimit)
    {
        while ((frameLimit is not int limit || FramesRun < limit) && !runtime.QuitRequested && !platform.CloseRequested)
        {
            float delta = platform.NextDelta(runtime);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Frame(delta);
            platform.Draw(runtime);
            platform.Present();
            var elapsed = Stopwatch.GetElapsedTime(start);
            stats.Add(elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (FramesRun == 0) stats.StartupMilliseconds = SinceProcessStart();
            platform.WaitForFrameCap();
            FramesRun++;
        }
    }

    /// <summary>From the start of the process (the runtime's own start-up included) to now.</summary>
    static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
