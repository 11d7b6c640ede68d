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
    public const float Reach = 80f;

    /// <param name="resolution">Texels a side.</param>
    /// <param name="radius">Half the side of the square whose shadows are drawn.</param>
    /// <param name="compareOnRead">Whether the shaders read it through a shadow sampler where the driver allows.</param>
    public ShadowMap(int resolution, float radius, bool compareOnRead)
    {
        Radius = radius;
        Length = Reach + radius * 2;
        DepthTarget = new ShadowDepthTarget(resolution);
        ComparesOnRead = compareOnRead && DepthTarget.CompareOnRead();
    }

    /// <summary>Whether the map is read through a shadow sampler, which then is the only way to read it.</summary>
    public bool ComparesOnRead { get; }

    public ShadowDepthTarget DepthTarget { get; }
    public int Resolution => DepthTarget.Size;
    /// <summary>Half the side of the square whose shadows are drawn.</summary>
    public float Radius { get; }
    public bool Available => DepthTarget.Available;
    public Texture2D Depth => DepthTarget.Depth;
    public RenderTexture2D Target => DepthTarget.Target;
    /// <summary>World size of one texel.</summary>
    public float Texel => 2 * Radius / Resolution;

    /// <summary>The depth of the map's box, reaching <see cref="Reach"/> above the square: no shadow falls farther from its caster.</summary>
    public float Length { get; private set; }

    /// <summary>The square's lower-left texel on the light's grid.</summary>
    public (int X, int Y) Origin { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>World size of one shadow texel, about how far a surface is pushed out before it is compared (no acne).</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Read with the map's other figures by its uniforms.")]
    public float NormalOffset => Texel * 1.5f;

    /// <summary>Aims the light's view at the square around <paramref name="focus"/>, with a depth range of its own.</summary>
    public void Fit(Vector3 focus, Quaternion lightRotation)
    {
        var grid = new ShadowGrid(lightRotation, Texel);
        Fit(grid, focus, grid.ToGrid(focus).Z + Reach, Reach + Radius * 2);
    }

    /// <summary>
    /// Aims the light's view at the square around <paramref name="focus"/> on <paramref name="grid"/>, over the
    /// given depth range (see <see cref="ShadowGrid.Square"/>), which must hold the square's own.
    /// </summary>
    public void Fit(in ShadowGrid grid, Vector3 focus, float top, float length)
    {
        // Whole texels only: a focus that slides smoothly would make shadow edges crawl.
        Origin = OriginFor(grid, focus, Resolution);
        (View, Projection) = grid.Square(Origin.X, Origin.Y, Resolution, top, length);
        ViewProjection = View * Projection;
        Length = length;
    }

    /// <summary>The lower-left texel of a square of <paramref name="resolution"/> texels around the focus, on the texel below it.</summary>
    public static (int X, int Y) OriginFor(in ShadowGrid grid, Vector3 focus, int resolution)
    {
        var at = grid.ToGrid(focus);
        return ((int)MathF.Floor(at.X) - resolution / 2, (int)MathF.Floor(at.Y) - resolution / 2);
    }

    public void Dispose() => DepthTarget.Dispose();
}
