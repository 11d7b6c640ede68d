/*
 * Hashes the seed with whole grid points and blends the four around a position, so equal inputs
 * give equal noise.
 */
namespace Extraction.Engine.Ground;

/// <summary>Smooth deterministic 2D value noise in 0..1, for gentle hills.</summary>
internal readonly struct ValueNoise(int seed)
{
    float Lattice(int x, int z)
    {
        // The products overflow int and must wrap, even in a checked build.
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            // 24 bits fit a float exactly, so 0 and 1 are both reachable.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    float Smooth(float x, float z)
    {
        // Floor rounds negatives down, where a cast would not: -0.25 gives cell -1, fraction 0.75.
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        // Zero slope at cell borders avoids creases; 0.25 becomes about 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return (a * (1 - fx) + b * fx) * (1 - fz) + (c * (1 - fx) + d * fx) * fz;
    }

    /// <summary>Three octaves, normalised to 0..1.</summary>
    public float Fractal(float x, float z) => (Smooth(x, z) * 0.57f + Smooth(x * 2.1f, z * 2.1f) * 0.29f + Smooth(x * 4.3f, z * 4.3f) * 0.14f);
}
