using System.Diagnostics;
using Extraction.Engine;

namespace Extraction.Engine.Hosting;

/// <summary>The one frame loop of every host: run a frame, draw it, measure it, show it.</summary>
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
            var elapsed = Stopwatch.GetElapsedTime(start);
            stats.Add(elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            platform.Present();
            FramesRun++;
        }
    }
}
