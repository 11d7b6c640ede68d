using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The 3D view drawn at a share of the window's size and stretched over it, smoothed; a software
/// renderer pays for every pixel it shades, and the interface drawn afterwards stays at the window's size.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    /// <summary>glBlitFramebuffer, null where the OpenGL library does not export it (the view is then drawn over the window as a quad).</summary>
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)OpenGlLibrary.Export("glBlitFramebuffer");
    readonly float scale;
    RenderTexture2D target;

    /// <param name="scale">Share of the window's width and height, in (0, 1).</param>
    public SceneTarget(float scale) => this.scale = scale;

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;

    /// <summary>The size the view is drawn at for a window of this size: at least one pixel, never larger than the window.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Clamp((int)MathF.Round(width * scale), 1, width), Math.Clamp((int)MathF.Round(height * scale), 1, height));

    /// <summary>Draws into the target from here on, made again when the window's size has changed.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        var (width, height) = SizeFor(windowWidth, windowHeight, scale);
        if (width != Width || height != Height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window; the view waits in the target for <see cref="Show"/>.</summary>
    public static void End() => Raylib.EndTextureMode();

    /// <summary>Covers the window whole with the last view drawn.</summary>
    public void Show(int windowWidth, int windowHeight)
    {
        if (target.Id == 0) return;
        if (blit != null)
        {
            // A filtered copy: a software renderer shades it for less than a textured quad over the window.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlNames.ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(GlNames.DrawFramebuffer, 0);
            blit(0, 0, Width, Height, 0, 0, windowWidth, windowHeight, GlNames.ColorBufferBit, GlNames.Linear);
            Rlgl.DisableFramebuffer();
            return;
        }
        // Opaque: what the view's see-through parts wrote into alpha must not blend with the back buffer.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
