using Extraction.Engine.Rendering;

namespace Extraction.Engine.Ground;

/// <summary>One texture layer of a terrain.</summary>
public sealed class TerrainLayer
{
    public Texture? texture;
    /// <summary>World units one repeat of the texture covers.</summary>
    public float tileSize = 4f;
}
