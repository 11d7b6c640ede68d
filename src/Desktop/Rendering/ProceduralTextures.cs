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
                float t = Mix(texture.Pattern, u, v, seed);
                var c = Color.Lerp(texture.Primary, texture.Secondary, t);
                int i = (y * size + x) * 4;
                pixels[i] = Byte(c.R);
                pixels[i + 1] = Byte(c.G);
                pixels[i + 2] = Byte(c.B);
                pixels[i + 3] = Byte(c.A);
            }
        return pixels;
    }

    /// <summary>How far toward the secondary colour the pattern is at (u, v) of the tile: 0 primary, 1 secondary.</summary>
    static float Mix(TexturePattern pattern, float u, float v, uint seed) => pattern switch
    {
        TexturePattern.Solid => 0,
        TexturePattern.Checker => (u < 0.5f) == (v < 0.5f) ? 0 : 1,
        TexturePattern.Stripes => Fract(v * 4) < 0.5f ? 0 : 1,
        TexturePattern.Bricks => Bricks(u, v, seed),
        TexturePattern.Planks => Planks(u, v, seed),
        TexturePattern.Noise => Noise(u, v, seed),
        TexturePattern.Grid => Grid(u, v),
        _ => throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "no such texture pattern"),
    };

    /// <summary>Four courses of two bricks, every other course shifted by half a brick; the secondary colour is the mortar.</summary>
    static float Bricks(float u, float v, uint seed)
    {
        const int courses = 4, bricksPerCourse = 2;
        const float mortar = 0.04f;
        int course = (int)(v * courses);
        float across = u * bricksPerCourse + (course % 2) * 0.5f;
        int brick = (int)MathF.Floor(across) % bricksPerCourse;
        float bu = Fract(across), bv = Fract(v * courses);
        float edge = MathF.Min(MathF.Min(bu, 1 - bu) / bricksPerCourse, MathF.Min(bv, 1 - bv) / courses);
        if (edge < mortar / 2) return 1;
        // Each brick a little lighter or darker, with a fine grain.
        return 0.12f * Hash(brick, course, seed) + 0.1f * Noise(u, v, seed, 16, 16);
    }

    /// <summary>Four boards along u with staggered butt joints and a stretched grain; the secondary colour is the seams.</summary>
    static float Planks(float u, float v, uint seed)
    {
        const int boards = 4;
        int board = (int)(v * boards);
        float along = Fract(u + Hash(board, 7, seed));
        float bv = Fract(v * boards);
        if (MathF.Min(bv, 1 - bv) < 0.035f || along < 0.012f) return 1;
        float grain = Noise(u, v, seed, 2, 32);
        return 0.1f + 0.2f * Hash(board, 3, seed) + 0.35f * grain;
    }

    static float Grid(float u, float v)
    {
        const float line = 0.008f;
        float major = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        float minor = MathF.Min(MathF.Min(Fract(u * 4), 1 - Fract(u * 4)), MathF.Min(Fract(v * 4), 1 - Fract(v * 4))) / 4;
        return major < line ? 1 : minor < line / 2 ? 0.6f : 0;
    }

    /// <summary>Tileable value noise, four octaves.</summary>
    static float Noise(float u, float v, uint seed) => Noise(u, v, seed, 8, 8);

    static float Noise(float u, float v, uint seed, int cellsX, int cellsY)
    {
        float sum = 0, weight = 0, amplitude = 1;
        for (int octave = 0; octave < 4; octave++)
        {
            sum += amplitude * ValueNoise(u * cellsX, v * cellsY, cellsX, cellsY, seed + (uint)octave * 7919u);
            weight += amplitude;
            amplitude *= 0.5f;
            cellsX *= 2;
            cellsY *= 2;
        }
        return sum / weight;
    }

    static float ValueNoise(float x, float y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float Corner(int dx, int dy) => Hash(Wrap(x0 + dx, periodX), Wrap(y0 + dy, periodY), seed);
        float top = Lerp(Corner(0, 0), Corner(1, 0), fx);
        float bottom = Lerp(Corner(0, 1), Corner(1, 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>A well-mixed 0..1 value for a lattice point.</summary>
    static float Hash(int x, int y, uint seed)
    {
        uint h = seed ^ (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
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

    static int Wrap(int i, int period) => ((i % period) + period) % period;
    static float Fract(float x) => x - MathF.Floor(x);
    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
