using Extraction.Desktop.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>
/// Presents a frame in two steps. <see cref="HandOver"/> sends the frame's drawing to the driver and
/// returns, so that a software renderer's threads shade it while the game runs its next update;
/// <see cref="Show"/> waits for it and puts it on screen, just before the next frame is drawn.
/// </summary>
internal sealed class FrameHandoff
{
    bool pending;

    public void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's end of frame polls here too: the next update reads this frame's input. Before the
        // flush: with the cursor captured the poll asks the X server for the window's size and waits for
        // the answer, which comes late once the renderer's threads have taken every core.
        Raylib.PollInputEvents();
        OpenGlLibrary.Flush();
        pending = true;
    }

    /// <summary>Whether a frame was handed over and is not on screen yet.</summary>
    public bool Pending => pending;

    /// <summary>Shows the frame handed over last, if it is not on screen yet.</summary>
    public void Show()
    {
        if (!pending) return;
        pending = false;
        Raylib.SwapScreenBuffer();
    }
}
