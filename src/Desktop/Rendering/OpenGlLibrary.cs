using System.Runtime.InteropServices;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The system's OpenGL library, for the few calls raylib does not make the way the window needs them.
/// Loaded once; raylib's own use keeps it in the process anyway.
/// </summary>
internal static class OpenGlLibrary
{
    static readonly nint library = Load();
    static readonly unsafe delegate* unmanaged<void> flush = (delegate* unmanaged<void>)Export("glFlush");
    static readonly unsafe delegate* unmanaged<int, int, int, void> texParameter = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");

    /// <summary>The address of an OpenGL function the library exports itself, or 0 (then the caller does without it).</summary>
    public static nint Export(string name) => library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    /// <summary>
    /// glFlush: starts the driver on what is queued without waiting for it, so that a software renderer's
    /// threads shade it while the caller goes on. Where it cannot be found the swap flushes instead; only
    /// the overlap is lost.
    /// </summary>
    public static unsafe void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Whether <see cref="TexParameter"/> reaches the driver.</summary>
    public static unsafe bool CanSetTextureParameters => texParameter != null;

    /// <summary>glTexParameteri, on the texture bound to <paramref name="target"/>; nothing where it cannot be found.</summary>
    public static unsafe void TexParameter(int target, int name, int value)
    {
        if (texParameter != null) texParameter(target, name, value);
    }

    static nint Load()
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            if (NativeLibrary.TryLoad(name, out var loaded)) return loaded;
        return 0;
    }
}
