namespace Extraction.Desktop.Rendering;

/// <summary>Where a cached shadow map stands on the light's grid: the texel of its centre and the depth of the eye it was placed around.</summary>
internal readonly record struct ShadowPlacement(int X, int Y, float Z);
