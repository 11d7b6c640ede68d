namespace Extraction.Desktop.Rendering;

/// <summary>The graphics setting (settings file: <c>video.Graphics</c>); see docs/graphics.md.</summary>
public enum GraphicsQuality
{
    /// <summary>Medium on a software renderer, High on a graphics card.</summary>
    Auto,
    /// <summary>No shadows, the shortest draw distance, the coarsest round meshes.</summary>
    Low,
    Medium,
    High,
}
