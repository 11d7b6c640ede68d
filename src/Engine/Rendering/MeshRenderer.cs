namespace Extraction.Engine.Rendering;

/// <summary>Draws a primitive mesh at the object's transform. Disabled renderers are not drawn.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;
    /// <summary>The main texture, multiplied by <see cref="Color"/>; none draws plain colour.</summary>
    public Texture? MainTexture;
    /// <summary>Light emitted regardless of scene lights (muzzle flashes, lamps).</summary>
    public float Emission;
    public bool CastShadows = true;
}
