namespace Extraction.Desktop.Rendering;

/// <summary>
/// Which compiled program of the lit shader a draw takes: only the texture reads it needs. A software
/// renderer runs both sides of a branch, so one program with a texture switch paid three reads a pixel
/// for plain colour too. Ordered by cost: a draw of mixed parts takes the dearest its parts need.
/// </summary>
internal enum LitVariant
{
    /// <summary>No texture: plain colour.</summary>
    Plain,
    /// <summary>Textured, every face square to one of its object's axes (boxes, planes): that axis's projection alone.</summary>
    OneProjection,
    /// <summary>Textured with curved faces: the three projections blended where the surface turns.</summary>
    BlendedProjections,
}
