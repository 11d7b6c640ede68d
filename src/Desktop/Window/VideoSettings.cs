using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Window;

/// <summary>How the window opens and paces itself.</summary>
public sealed record VideoSettings
{
    public static readonly VideoSettings Default = new();
    /// <summary>The section of the settings file that holds these.</summary>
    public const string Section = "video";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Frames a second at most; several game rules count per frame, so 60 unless a setting raises it. 0: no cap.</summary>
    public int FrameCap { get; init; } = 60;
    public bool Fullscreen { get; init; }
    /// <summary>How much drawing a frame may cost (key <c>Graphics</c>: "Auto", "Low", "Medium" or "High"; see docs/graphics.md).</summary>
    public GraphicsQuality Graphics { get; init; } = GraphicsQuality.Auto;
}
