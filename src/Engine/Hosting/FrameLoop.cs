using System.Diagnostics;
using Extraction.Engine;

namespace Extraction.Engine.Hosting;

/// <summary>
/// The one frame loop of every host: run a frame, draw and show it, measure that, then wait for the cap.
/// It also times each scene change, from the start of the frame that asked for it to the end of
/// presenting the new scene's first frame.
/// </summary>
public sealed class FrameLoop(Runtime runtime, IFramePlatform platform, FrameStats stats)
{
    // Frame start times by frame number, long enough for the slowest asynchronous load.
    const int KeptFrameStarts = 256;
    readonly long[] frameStarts = new long[KeptFrameStarts];
    int scenesSeen;
    long processStart;
    readonly SceneLoadFrames loadFrames = new(runtime.Scenes);

    public int FramesRun { get; private set; }

    /// <summary>Runs until the frame limit, the game's quit or the window's close.</summary>
    public void Run(int? frameLimit)
    {
        processStart = Stopwatch.GetTimestamp() - (long)(SinceProcessStart() / 1000 * Stopwatch.Frequency);
        while ((frameLimit is not int limit || FramesRun < limit) && !runtime.QuitRequested && !platform.CloseRequested)
        {
            float delta = platform.NextDelta(runtime);
            loadFrames.FrameStarts();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frameStarts[(runtime.Clock.FrameCount + 1) % KeptFrameStarts] = start;
            runtime.Frame(delta);
            platform.Draw(runtime);
            platform.Present();
            long end = Stopwatch.GetTimestamp();
            stats.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, loadFrames.FrameWasLoad());
            if (FramesRun == 0) stats.StartupMilliseconds = Milliseconds(end);
            NoteSceneShown(end);
            platform.WaitForFrameCap();
            FramesRun++;
        }
    }

    void NoteSceneShown(long presented)
    {
        var scenes = runtime.Scenes;
        if (scenes.ScenesLoaded == scenesSeen) return;
        scenesSeen = scenes.ScenesLoaded;
        long asked = scenes.ActiveSceneRequestFrame;
        // A load that waited longer than the kept frames has no start to count from.
        if (runtime.Clock.FrameCount - asked >= KeptFrameStarts) return;
        // The start-up scene was asked for before any frame: its load counts from the process's start.
        double requested = asked > 0 ? Milliseconds(frameStarts[asked % KeptFrameStarts]) : 0;
        stats.AddSceneShown(new SceneShown(scenes.ActiveSceneName, requested, Milliseconds(presented)));
    }

    double Milliseconds(long timestamp) => Stopwatch.GetElapsedTime(processStart, timestamp).TotalMilliseconds;

    /// <summary>From the start of the process (the runtime's own start-up included) to now.</summary>
    static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
