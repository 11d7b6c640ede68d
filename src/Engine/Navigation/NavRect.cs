namespace Extraction.Engine.Navigation;

/// <summary>One polygon of the mesh: a rectangle of grid cells [X0, X1) × [Z0, Z1), and its links.</summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
    public int FirstLink, LinkCount;
}
