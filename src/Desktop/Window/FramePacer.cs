using System.Diagnostics;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>
/// Measures the real length of each frame and holds the frame cap. The host waits here, after the frame is
/// presented, so that a frame's measured time (game, drawing and presenting) never includes the wait.
/// </summary>
internal sealed class FramePacer(int framesPerSecond)
{
    long frameStart = Stopwatch.GetTimestamp();

    /// <summary>Seconds from the start of the previous frame to the start of this one.</summary>
    public float LastDelta { get; private set; }

    /// <summary>Starts a frame and returns how long the previous one lasted.</summary>
    public float StartFrame()
    {
        long now = Stopwatch.GetTimestamp();
        LastDelta = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return LastDelta;
    }

    /// <summary>Waits out the rest of the frame's share of a second; returns at once with no cap.</summary>
    public void WaitForCap()
    {
        if (framesPerSecond <= 0) return;
        double left = 1.0 / framesPerSecond - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        // raylib sleeps most of it and spins the last moment, which a plain sleep would overshoot.
        if (left > 0) Raylib.WaitTime(left);
    }
}
