namespace Extraction.Engine.Rendering;

/// <summary>The scene's ambient light and fog; one per scene, the first found is used.</summary>
public sealed class SceneLook : Component
{
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    public Color FogColor = new(0.52f, 0.66f, 0.82f);
    /// <summary>Fog starts at this distance from the camera and is complete at <see cref="FogEnd"/>.</summary>
    public float FogStart = 40f;
    public float FogEnd = 160f;
}
