using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element inside its parent's rectangle, in the canvas's
/// reference units with y down: anchors (0, 0) are the parent's top-left corner and (1, 1) its
/// bottom-right. The object's local scale scales the element (and its children) about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where the element's corners hang on the parent, as fractions of the parent's size.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The element's own fixed point, as a fraction of its size: scale and position act about it.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from its place between the anchors.</summary>
    public Vector2 Position;
    /// <summary>The size where the anchors meet; where they are apart, what is added to their span.</summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>The element on screen after the last layout, window pixels.</summary>
    public ScreenRect ScreenRect { get; internal set; }
    /// <summary>Window pixels per reference unit for this element, local scales included.</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by a margin on every side.</summary>
    public UiRect Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin);
        return this;
    }

    /// <summary>This element's rectangle in its parent's units, given the parent's rectangle, and its pivot point.</summary>
    internal ScreenRect LocalRect(ScreenRect parent, out Vector2 pivotPoint)
    {
        var anchorLow = parent.Min + AnchorMin * parent.Size;
        var anchorHigh = parent.Min + AnchorMax * parent.Size;
        var size = anchorHigh - anchorLow + Size;
        pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + Position;
        var min = pivotPoint - Pivot * size;
        return ScreenRect.FromCorners(min, min + size);
    }
}
