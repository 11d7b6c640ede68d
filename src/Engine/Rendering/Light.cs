namespace Extraction.Engine.Rendering;

/// <summary>A light: directional lights shine along the object's forward; point lights from its position.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Point lights fade to nothing at this distance.</summary>
    public float Range = 10f;
    public bool Shadows = true;
}

public enum LightKind { Directional, Point }
