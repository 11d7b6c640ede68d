namespace Extraction.Engine.UI;

/// <summary>A backdrop for a group of controls: a dark, slightly see-through, rounded image.</summary>
public sealed class Panel : UiImage
{
    public Panel()
    {
        Color = new Color(0.08f, 0.09f, 0.11f, 0.82f);
        CornerRadius = 12f;
    }
}
