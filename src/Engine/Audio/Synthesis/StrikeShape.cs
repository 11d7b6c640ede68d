namespace Extraction.Engine.Audio.Synthesis;

/// <summary>
/// How a struck thing sounds: a filtered noise burst (the contact), a low thud (the mass) and the
/// partials that ring on (the material). A high-passed burst is a scrape or click, a low-passed one a knock.
/// </summary>
public sealed record StrikeShape(
    float NoiseHz, float NoiseTau, float NoiseLevel, bool HighPassNoise,
    float ThudHz, float ThudTau, float ThudLevel,
    Mode[] Modes);
