namespace Extraction.Engine.Audio.Synthesis;

/// <summary>A small seeded generator (xorshift): the same seed makes the same sound on every machine.</summary>
public struct Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B1u | 1u;

    /// <summary>White noise, -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / 2147483648f);
    }

    /// <summary>Uniform in min..max.</summary>
    public float Range(float min, float max) => min + (max - min) * (Next() * 0.5f + 0.5f);

    /// <summary>A factor near 1, off by up to ±spread.</summary>
    public float Jitter(float spread) => 1f + spread * Next();
}
