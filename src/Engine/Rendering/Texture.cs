namespace Extraction.Engine.Rendering;

/// <summary>A named procedural texture: a pattern in two colours. Look-ups compare textures by identity.</summary>
public sealed class Texture : ISharedAsset
{
    public string Name { get; init; } = "texture";
    public TexturePattern Pattern { get; init; } = TexturePatterns.Noise;
    public Color Primary { get; init; } = Color.Grey;
    public Color Secondary { get; init; } = Color.White;
    /// <summary>Repeats of the pattern across one unit of the surface.</summary>
    public float Tiling { get; init; } = 1f;

    public override string ToString() => $"texture {Name}";
}
