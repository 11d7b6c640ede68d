using System.Runtime.InteropServices;
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Window;

/// <summary>The OpenGL driver's own name for the renderer of the current context, and whether it draws on the CPU.</summary>
internal static class RendererName
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The name, or "" when the driver's library cannot be reached (then treated as a graphics card).</summary>
    public static string Current()
    {
        var address = OpenGlLibrary.Export("glGetString");
        return address == 0 ? "" : Marshal.PtrToStringUTF8(GetString(address, GlRenderer)) ?? "";
    }

    /// <summary>Mesa's llvmpipe and softpipe, SwiftShader, Windows' fallback drivers.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var mark in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "software", "swiftshader", "gdi generic", "basic render"])
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static unsafe nint GetString(nint glGetString, uint name) => (nint)((delegate* unmanaged<uint, byte*>)glGetString)(name);
}
