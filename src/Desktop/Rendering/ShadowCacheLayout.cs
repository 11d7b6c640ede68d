namespace Extraction.Desktop.Rendering;

/// <summary>
/// The size and depth of a kept map of still casters for a view's shadow map: large enough that, placed
/// around the eye, it holds the view's square (centred up to <c>lead</c> metres ahead of the eye, on the texel
/// below its focus) and depth range while the eye strays up to <c>margin</c> metres from where it was placed.
/// </summary>
internal sealed class ShadowCacheLayout
{
    readonly int resolution;
    readonly float radius;

    /// <param name="resolution">Texels a side of the view's map.</param>
    /// <param name="radius">Half the side of the view's square.</param>
    /// <param name="lead">How far ahead of the eye the view's square is centred, at most.</param>
    /// <param name="margin">How far the eye may stray.</param>
    public ShadowCacheLayout(int resolution, float radius, float lead, float margin)
    {
        this.resolution = resolution;
        this.radius = radius;
        Texel = 2 * radius / resolution;
        MarginTexels = (int)MathF.Ceiling(margin / Texel);
        Size = resolution + 2 * ((int)MathF.Ceiling(lead / Texel) + 1 + MarginTexels);
        Margin = margin;
        DepthExtent = lead + margin;
    }

    public float Texel { get; }
    /// <summary>Texels a side of the kept map.</summary>
    public int Size { get; }
    /// <summary>How far the eye may stray across the light, in texels.</summary>
    public int MarginTexels { get; }
    /// <summary>How far it may stray along the light, in metres.</summary>
    public float Margin { get; }
    /// <summary>Metres the kept map's depth reaches beyond the view's own, each way along the light.</summary>
    public float DepthExtent { get; }

    /// <summary>The lower-left texel of a kept map placed so.</summary>
    public static (int X, int Y) Corner(ShadowPlacement at, int size) => (at.X - size / 2, at.Y - size / 2);

    /// <summary>The depth range (<see cref="ShadowGrid.Square"/>) of a kept map placed so, shared by the view's map it serves.</summary>
    public (float Top, float Length) Depth(ShadowPlacement at) =>
        (at.Z + ShadowMap.Reach + DepthExtent, ShadowMap.Reach + 2 * (radius + DepthExtent));

    /// <summary>Where the view's square, whose lower-left texel is <paramref name="view"/>, starts in a kept map placed so.</summary>
    public (int X, int Y) CopyFrom(ShadowPlacement at, (int X, int Y) view)
    {
        var corner = Corner(at, Size);
        return (view.X - corner.X, view.Y - corner.Y);
    }

    /// <summary>Whether the view's square starting there lies wholly inside the kept map.</summary>
    public bool Holds((int X, int Y) copyFrom) =>
        copyFrom.X >= 0 && copyFrom.Y >= 0 && copyFrom.X + resolution <= Size && copyFrom.Y + resolution <= Size;
}
