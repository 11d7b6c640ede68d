using Extraction.Engine.Persistence;

namespace Extraction.Engine.Rendering;

/// <summary>How the window opens, paces itself and draws; the "video" section of the settings file.</summary>
public sealed record VideoSettings
{
    public static readonly VideoSettings Default = new();
    /// <summary>The section of the settings file that holds these.</summary>
    public const string Section = "video";

    // A window larger than any screen fails in the display server, one below this is unusable.
    [SettingRange(320, 16384)] public int Width { get; init; } = 1280;
    [SettingRange(200, 16384)] public int Height { get; init; } = 720;
    /// <summary>Frames a second at most; several game rules count per frame, so 60 unless a setting raises it. 0: no cap.</summary>
    [SettingRange(0, 1000)] public int FrameCap { get; init; } = 60;
    public bool Fullscreen { get; init; }
    /// <summary>The frame-time overlay in the top-left corner.</summary>
    public bool ShowFrameTime { get; init; }
    /// <summary>How much drawing a frame may cost; anti-aliasing among it (see docs/graphics.md).</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Auto;
    /// <summary>Percent of the window's width and height the 3D view is drawn at (25 to 100); 0 lets the quality pick by the renderer.</summary>
    [SettingRange(0, 100)] public int RenderScale { get; init; }
}
