namespace Extraction.Desktop.Window;

/// <summary>
/// The display probe made on a worker while the content registers and the first scene loads: making a
/// throwaway OpenGL context costs as much as opening the window does under a software renderer. The
/// window takes the probe (waiting for it if need be); a run that ends before that closes it.
/// </summary>
internal sealed class PendingDisplayProbe : IDisposable
{
    // The probe touches only its own display connection, and the window waits for it before it starts.
    readonly Task<DisplayProbe> probing = Task.Run(DisplayProbe.Open);
    bool taken;

    /// <summary>The probe; <see cref="WindowUnavailableException"/> when no window can be made.</summary>
    public DisplayProbe Take()
    {
        if (taken) throw new InvalidOperationException("the display probe was taken already");
        taken = true;
        return probing.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (taken) return;
        taken = true;
        try
        {
            probing.GetAwaiter().GetResult().Dispose();
        }
        catch (WindowUnavailableException)
        {
            // Nothing was left open, and the run that did not open a window has nothing to report.
        }
    }
}
