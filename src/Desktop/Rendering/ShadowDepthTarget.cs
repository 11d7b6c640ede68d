using System.Runtime.InteropServices;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// A square depth texture to draw into from the light, with nothing else attached. If the driver cannot
/// render to a depth texture, <see cref="Available"/> is false.
/// </summary>
internal sealed partial class ShadowDepthTarget : IDisposable
{
    readonly uint framebuffer;

    /// <param name="size">Texels a side.</param>
    public ShadowDepthTarget(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return;
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        Target = new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = size, Height = size }, Depth = Depth };
    }

    /// <summary>
    /// Makes the depth texture answer a shadow sampler: the driver compares and weighs the 2×2 texels around
    /// a point in one read. Afterwards only a shadow sampler may read it. False (nothing changed) where the
    /// driver's entry point is missing.
    /// </summary>
    public bool CompareOnRead()
    {
        if (!Available || !OpenGlLibrary.CanSetTextureParameters) return false;
        Rlgl.EnableTexture(Depth.Id);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.MinFilter, GlNames.Linear);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.MagFilter, GlNames.Linear);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.WrapS, GlNames.ClampToEdge);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.WrapT, GlNames.ClampToEdge);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.CompareMode, GlNames.CompareRefToTexture);
        OpenGlLibrary.TexParameter(GlNames.Texture2D, GlNames.CompareFunc, GlNames.LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    public int Size { get; }
    public bool Available { get; }
    public Texture2D Depth { get; }
    /// <summary>For raylib's texture mode, which sets the viewport to the whole square.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>
    /// Copies the rectangles of <paramref name="into"/> (its texels, lower-left corner and size) from this
    /// target, offset by (<paramref name="x"/>, <paramref name="y"/>), texel for texel.
    /// </summary>
    public void CopyInto(ShadowDepthTarget into, int x, int y, List<(int X, int Y, int Width, int Height)> rectangles)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlNames.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlNames.DrawFramebuffer, into.framebuffer);
        foreach (var r in rectangles)
            BlitFramebuffer(x + r.X, y + r.Y, x + r.X + r.Width, y + r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, GlNames.DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // The binding's own takes no arguments, unlike the library's, which hands its corners to GL's blit
    // as they are (whatever its parameters' names say) with nearest filtering.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        // Also deletes the attached depth texture.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
