namespace Extraction.Engine.Rendering;

/// <summary>
/// How a procedural texture mixes its two colours over one tile: 0 is the primary colour, 1 the
/// secondary. The tile must wrap seamlessly at u, v = 0 and 1.
/// </summary>
/// <param name="mix">The mix at (u, v) in 0..1 of the tile, with a seed drawn from the texture's name.</param>
public sealed class TexturePattern(string name, Func<float, float, uint, float> mix)
{
    public string Name { get; } = name;

    public float Mix(float u, float v, uint seed) => mix(u, v, seed);

    public override string ToString() => Name;
}
