using Extraction.Engine;
using Extraction.Engine.Rendering;
using EngineTexture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The pixels of a texture descriptor: one tile of its pattern, seamless at the edges, as RGBA bytes.
/// The same descriptor always gives the same pixels (the noise is seeded by the texture's name).
/// </summary>
internal static class ProceduralTextures
{
    public const int Size = 256;

    public static byte[] Generate(EngineTexture texture, int size = Size)
    {
        var pixels = new byte[size * size * 4];
        uint seed = Seed(texture.Name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float t = texture.Pattern.Mix(u, v, seed);
                var c = Color.Lerp(texture.Primary, texture.Secondary, t);
                int i = (y * size + x) * 4;
                pixels[i] = Byte(c.R);
                pixels[i + 1] = Byte(c.G);
                pixels[i + 2] = Byte(c.B);
                pixels[i + 3] = Byte(c.A);
            }
        return pixels;
    }

    /// <summary>FNV-1a of the name: stable across runs and machines, unlike string hash codes.</summary>
    static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
