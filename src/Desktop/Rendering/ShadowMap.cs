using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The depth of the scene as the first directional light sees it, over a square around the camera's
/// focus; the lit shader compares against it. If the driver cannot render to a depth texture,
/// <see cref="Available"/> is false and the scene is drawn with shading only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far above the square, toward the light, casters are still seen.</summary>
    const float Reach = 80f;

    readonly uint framebuffer;

    /// <param name="resolution">Texels a side.</param>
    /// <param name="radius">Half the side of the square whose shadows are drawn.</param>
    public ShadowMap(int resolution, float radius)
    {
        Resolution = resolution;
        Radius = radius;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return;
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1 };
        Target = new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = Resolution, Height = Resolution }, Depth = Depth };
    }

    public int Resolution { get; }
    /// <summary>Half the side of the square whose shadows are drawn.</summary>
    public float Radius { get; }
    public bool Available { get; }
    public Texture2D Depth { get; }
    public RenderTexture2D Target { get; }

    /// <summary>How far along the light the map's box reaches: no shadow falls farther from its caster.</summary>
    public float Length => Reach + Radius * 2;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>World size of one shadow texel, about how far a surface is pushed out before it is compared (no acne).</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Read with the map's other figures by its uniforms.")]
    public float NormalOffset => 2 * Radius / Resolution * 1.5f;

    /// <summary>Aims the light's view at the square around <paramref name="focus"/>.</summary>
    public void Fit(Vector3 focus, Quaternion lightRotation)
    {
        // Whole texels only: a focus that slides smoothly would make shadow edges crawl.
        var atOrigin = ViewMatrices.View(Vector3.Zero, lightRotation);
        var centre = Vector3.Transform(focus, atOrigin);
        float texel = 2 * Radius / Resolution;
        centre.X = MathF.Floor(centre.X / texel) * texel;
        centre.Y = MathF.Floor(centre.Y / texel) * texel;
        View = atOrigin * Matrix4x4.CreateTranslation(-centre.X, -centre.Y, -centre.Z - Reach);
        Projection = ViewMatrices.Orthographic(Radius, Radius, 0.1f, Length);
        ViewProjection = View * Projection;
    }

    public void Dispose()
    {
        // Also deletes the attached depth texture.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
