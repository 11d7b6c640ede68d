using System.Runtime.InteropServices;

namespace Extraction.Desktop.Window;

/// <summary>The OpenGL driver's own name for the renderer of the current context, and whether it draws on the CPU.</summary>
internal static class RendererName
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The name, or "" when the driver's library cannot be reached (then treated as a graphics card).</summary>
    public static string Current()
    {
        if (!TryLoadOpenGl(out var library)) return "";
        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var address)) return "";
            return Marshal.PtrToStringUTF8(GetString(address, GlRenderer)) ?? "";
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>Mesa's llvmpipe and softpipe, SwiftShader, Windows' fallback drivers.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var mark in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "software", "swiftshader", "gdi generic", "basic render"])
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static bool TryLoadOpenGl(out nint library)
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = 0;
        return false;
    }

    static unsafe nint GetString(nint glGetString, uint name) => (nint)((delegate* unmanaged<uint, byte*>)glGetString)(name);
}
