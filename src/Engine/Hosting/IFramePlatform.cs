using Extraction.Engine;

namespace Extraction.Engine.Hosting;

/// <summary>What a host plugs into the frame loop: where frame deltas come from and where frames are drawn.</summary>
public interface IFramePlatform
{
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The real duration of the frame about to run; the host readies its devices for it.</summary>
    float NextDelta(Runtime runtime);

    /// <summary>Draws the frame just run; part of the measured frame time.</summary>
    void Draw(Runtime runtime);

    /// <summary>Shows the drawn frame; part of the measured frame time, since a software renderer does most of its work here.</summary>
    void Present();

    /// <summary>Waits for the frame cap; not measured.</summary>
    void WaitForFrameCap();
}
