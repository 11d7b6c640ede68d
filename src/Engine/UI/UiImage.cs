using Extraction.Engine.Rendering;

namespace Extraction.Engine.UI;

/// <summary>
/// A coloured (optionally textured) rectangle. The fill amount cuts it from the left, for bars;
/// a bar that should shrink toward one side can instead scale its object about the pivot.
/// </summary>
public class UiImage : Component
{
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>The part of the width drawn, 0..1, from the left.</summary>
    public float FillAmount = 1f;
    /// <summary>Rounded corners, in reference units.</summary>
    public float CornerRadius;
    /// <summary>Images stop pointers from reaching what lies below them unless this is cleared.</summary>
    public bool CatchesPointer = true;
}
