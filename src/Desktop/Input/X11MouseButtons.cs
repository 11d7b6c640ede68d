using System.Runtime.InteropServices;
using Extraction.Engine.Input;

namespace Extraction.Desktop.Input;

/// <summary>
/// Mouse buttons as the X server reports them, on a connection of our own. Raylib keeps only each
/// button's state at the end of a frame, so a click pressed and released between two frames is gone
/// by the time it is read, and under a captured cursor it sometimes misses a press altogether; the
/// server's raw events still tell of both. Where there is no X server (or no XInput 2.1), it
/// reports nothing and Raylib's state alone counts.
/// </summary>
internal sealed unsafe partial class X11MouseButtons : IDisposable
{
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;
    // XEvent is a union of 24 longs; XGenericEventCookie and XIRawEvent fields by their offsets.
    const int EventSize = 24 * sizeof(long);
    const int CookieExtension = 32;
    const int CookieEvtype = 36;
    const int CookieData = 48;
    const int RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly byte[] buffer = new byte[EventSize];
    readonly bool[] down = new bool[3];

    X11MouseButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader, or null where the X server cannot give raw button events.</summary>
    public static X11MouseButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // Raw press and release (events 15 and 16) from every pointer, whoever grabs it.
            byte* mask = stackalloc byte[4];
            mask[0] = 0;
            mask[1] = 1 << 7;
            mask[2] = 1;
            mask[3] = 0;
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            _ = XFlush(display);
            return new X11MouseButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the server last reported the button down (as of the last <see cref="Drain"/>).</summary>
    public bool IsDown(MouseButton button) => down[(int)button];

    /// <summary>Reads the server's reports since the last call: button states, and every press into the latch.</summary>
    public void Drain(PressLatch mouse)
    {
        fixed (byte* e = buffer)
        {
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
                if (XGetEventData(display, e) == 0) continue;
                int kind = *(int*)(e + CookieEvtype);
                int button = ButtonOf(*(int*)(*(byte**)(e + CookieData) + RawDetail));
                if (button >= 0 && (kind == RawButtonPress || kind == RawButtonRelease))
                {
                    down[button] = kind == RawButtonPress;
                    if (kind == RawButtonPress) mouse.Press(button);
                }
                XFreeEventData(display, e);
            }
        }
    }

    // X numbers the buttons left 1, middle 2, right 3; the wheel's steps come as 4 to 7.
    static int ButtonOf(int x) => x switch
    {
        1 => (int)MouseButton.Left,
        2 => (int)MouseButton.Middle,
        3 => (int)MouseButton.Right,
        _ => -1,
    };

    public void Dispose() => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
