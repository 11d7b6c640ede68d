using System.Runtime.InteropServices;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>
/// Presents a frame in two steps. <see cref="HandOver"/> sends the frame's drawing to the driver and
/// returns, so that a software renderer's threads shade it while the game runs its next update;
/// <see cref="Show"/> waits for it and puts it on screen, just before the next frame is drawn.
/// </summary>
internal sealed unsafe class FrameHandoff
{
    /// <summary>glFlush: starts the driver on what is queued without waiting for it; null where it cannot be found.</summary>
    readonly delegate* unmanaged<void> flush = FindFlush();
    bool pending;

    public void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
        pending = true;
        // raylib's end of frame polls here too: the next update reads this frame's input.
        Raylib.PollInputEvents();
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

    static delegate* unmanaged<void> FindFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // Without it the swap flushes too; only the overlap is lost.
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address)
            ? (delegate* unmanaged<void>)address
            : null;
    }
}
