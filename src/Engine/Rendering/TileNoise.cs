namespace Extraction.Engine.Rendering;

/// <summary>Seeded noise that wraps at the edges of a tile, for texture patterns.</summary>
public static class TileNoise
{
    /// <summary>Four octaves of value noise over a lattice of cellsX × cellsY per tile, 0..1.</summary>
    public static float Octaves(float u, float v, uint seed, int cellsX, int cellsY)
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

    /// <summary>A well-mixed 0..1 value for a lattice point.</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = seed ^ (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public static float Fract(float x) => x - MathF.Floor(x);

    static float ValueNoise(float x, float y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float Corner(int dx, int dy) => Hash(Wrap(x0 + dx, periodX), Wrap(y0 + dy, periodY), seed);
        float top = Lerp(Corner(0, 0), Corner(1, 0), fx);
        float bottom = Lerp(Corner(0, 1), Corner(1, 1), fx);
        return Lerp(top, bottom, fy);
    }

    static int Wrap(int i, int period) => ((i % period) + period) % period;
    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
