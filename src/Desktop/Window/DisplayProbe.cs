/*
 * Tests in steps whether a window could be opened, and turns the first obstacle into a
 * WindowUnavailableException with a readable reason. Open connects to the X display, wraps the
 * connection in a probe and has OpenGlProblem try out a real 3.3 core context, which is destroyed
 * again at once. On success the caller owns the probe and with it the connection; on failure Open
 * closes the connection before the exception leaves. On systems other than Linux nothing is tested
 * and the probe is empty.
 */
using System.Runtime.InteropServices;

namespace Extraction.Desktop.Window;

/// <summary>
/// raylib crashes rather than fails when it cannot reach a display or make an OpenGL 3.3 context, so
/// the host asks X and GLX first (Linux). The probe's connection stays open until the window has its
/// own: a display server started without -noreset resets when its last client leaves, and the
/// window's connection would then fail.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    /// <summary>
    /// These are GLX's own token values, passed to native code as they stand, so they must match
    /// its headers.
    /// </summary>
    const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5;
    const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    // X reports a refused context through a process-wide error handler; only the probe sets it, briefly.
    static int xErrors;

    /// <summary>
    /// Zero means there is no connection to close: either the system is not Linux or the probe has
    /// been disposed.
    /// </summary>
    IntPtr display;

    DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>A probe that holds the display until disposed; <see cref="WindowUnavailableException"/> when no window can be made.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) throw new WindowUnavailableException("there is no display (DISPLAY is not set); run with --headless, or under Xvfb");
        IntPtr display;
        try
        {
            // A null name makes Xlib read DISPLAY itself; the variable was read above only to give
            // clearer messages. The library is loaded at this first call, which is why a missing
            // libX11 surfaces here.
            display = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            throw new WindowUnavailableException("libX11 is not installed, and the window needs it");
        }
        if (display == IntPtr.Zero) throw new WindowUnavailableException($"cannot connect to the display '{name}'; run with --headless, or under Xvfb");
        // The probe takes ownership before OpenGL is tested, so the catch below can release the
        // connection whatever goes wrong.
        var probe = new DisplayProbe(display);
        try
        {
            if (OpenGlProblem(display) is string problem) throw new WindowUnavailableException(problem);
            return probe;
        }
        catch
        {
            probe.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Returns null when a context could be made, otherwise the reason as text for the user. The
    /// checks run from cheap to costly, and each relies on the one before it.
    /// </summary>
    static unsafe string? OpenGlProblem(IntPtr display)
    {
        try
        {
            if (!glXQueryExtension(display, out _, out _)) return "the display offers no OpenGL (GLX)";
            // GLX reads the list as name and value pairs up to the closing 0; leaving that out
            // would let it read past the array.
            int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out int count);
            if (configs == IntPtr.Zero || count == 0) return "the display has no frame buffer that OpenGL can draw in";
            try
            {
                // The function belongs to a GLX extension, so it is looked up by name at run time.
                // The pointer's signature has to match the native one: display, config, shared
                // context, direct flag, attributes.
                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == null) return "the OpenGL driver cannot make a 3.3 context";
                int* attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
                // The order matters. The count is cleared and the handler installed before the
                // attempt, since Xlib's default handler ends the process on an error. Errors
                // arrive asynchronously, so XSync waits for the server's reply while OnXError is
                // still in place; only then is the earlier handler put back.
                xErrors = 0;
                var previous = XSetErrorHandler(&OnXError);
                var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
                _ = XSync(display, 0);
                XSetErrorHandler(previous);
                if (context != IntPtr.Zero) glXDestroyContext(display, context);
                // Both signs are checked, because a refusal can show up as a null context or as an
                // X error.
                return context == IntPtr.Zero || xErrors > 0 ? "the OpenGL driver offers no 3.3 core context, which drawing needs" : null;
            }
            finally
            {
                // Xlib allocated the array of configurations, so XFree must release it on every
                // way out of this block.
                _ = XFree(configs);
            }
        }
        catch (DllNotFoundException)
        {
            return "libGL is not installed, and drawing needs it";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the OpenGL library lacks {e.Message}";
        }
    }

    /// <summary>
    /// Called directly by Xlib, so it must not let an exception escape. It only counts; returning
    /// lets the program carry on, and Xlib ignores the value.
    /// </summary>
    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    /// <summary>
    /// Clearing the handle makes a second call do nothing, where closing the same connection twice
    /// would be an error in Xlib.
    /// </summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    /// <summary>
    /// Passing 0 for discard keeps events already waiting in the queue.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    /// <summary>
    /// Returns the handler that was in force, which the caller must keep in order to restore it.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static unsafe partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    /// <summary>
    /// The native result is a C int, hence the four-byte Bool marshalling.
    /// </summary>
    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
