namespace Extraction.Engine.Rendering;

/// <summary>How rich the drawing is; auto picks by the graphics driver (cheap on a software renderer).</summary>
public enum GraphicsQuality { Low, Medium, High, Auto }
