namespace Extraction.Engine.UI;

/// <summary>A text label drawn in its element's rectangle with the bundled font.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    /// <summary>Line height in the canvas's reference units.</summary>
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    /// <summary>A soft dark shadow that keeps the label readable over a bright scene.</summary>
    public bool Shadow = true;
    /// <summary>Labels let pointers through to what lies below unless this is set.</summary>
    public bool CatchesPointer;
}
