using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Extraction.Desktop.Audio;

/// <summary>
/// On Linux, ALSA's library prints a dozen lines of its own to standard error when there is no
/// sound card. While the device opens, its messages go nowhere, so a machine without sound says so
/// once, in the engine's own warning.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    public static void While(Action open)
    {
        bool silenced = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try { open(); }
        finally
        {
            if (silenced) TrySet(null);
        }
    }

    // ALSA's handler is variadic; a callee that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    static bool TrySet(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try { return SetHandler((nint)handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // A null handler puts ALSA's default printer back.
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(nint handler);
}
