/*
 * Defines each pattern as a function from tile position and seed to a mix between 0 and 1; only
 * Noise uses the seed.
 */
namespace Extraction.Engine.Rendering;

/// <summary>The patterns any game can name; a game adds its own <see cref="TexturePattern"/>s beside them.</summary>
public static class TexturePatterns
{
    public static readonly TexturePattern Solid = new("Solid", (_, _, _) => 0);
    public static readonly TexturePattern Checker = new("Checker", (u, v, _) => (u < 0.5f) == (v < 0.5f) ? 0 : 1);
    public static readonly TexturePattern Stripes = new("Stripes", (_, v, _) => TileNoise.Fract(v * 4) < 0.5f ? 0 : 1);
    /// <summary>Tileable value noise, four octaves.</summary>
    public static readonly TexturePattern Noise = new("Noise", (u, v, seed) => TileNoise.Octaves(u, v, seed, 8, 8));
    public static readonly TexturePattern Grid = new("Grid", (u, v, _) => GridLines(u, v));

    static float GridLines(float u, float v)
    {
        const float line = 0.008f;
        float major = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        // Fract(u * 4) measures in quarter tiles, so dividing by 4 returns to tile units: 0.04
        // becomes 0.01.
        float minor = MathF.Min(MathF.Min(TileNoise.Fract(u * 4), 1 - TileNoise.Fract(u * 4)), MathF.Min(TileNoise.Fract(v * 4), 1 - TileNoise.Fract(v * 4))) / 4;
        // The edge test comes first because quarter lines also fall on the edges: u = 0 gives 1,
        // not 0.6.
        return major < line ? 1 : minor < line / 2 ? 0.6f : 0;
    }
}
