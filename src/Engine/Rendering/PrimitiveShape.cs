namespace Extraction.Engine.Rendering;

/// <summary>The unit meshes every model is built from; the transform's scale sizes them.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Box,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 along y, centred.</summary>
    Capsule,
    /// <summary>Diameter 1, height 1 along y, centred.</summary>
    Cylinder,
    /// <summary>1 × 1 in x-z, facing up.</summary>
    Plane,
}
