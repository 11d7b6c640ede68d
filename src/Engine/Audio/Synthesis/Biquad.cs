namespace Extraction.Engine.Audio.Synthesis;

/// <summary>A two-pole filter (the usual cookbook low-, high- and band-pass), transposed direct form II.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float z1, z2;

    public static Biquad LowPass(float hz, float q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    /// <summary>Peak gain 1 at the centre; a high q rings like a struck resonance.</summary>
    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    /// <summary>Moves the corner and keeps the state, for sweeps.</summary>
    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        b1 = (1 - cos) / a0;
        b0 = b2 = b1 / 2;
        Poles(cos, alpha, a0);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        b0 = b2 = (1 + cos) / 2 / a0;
        b1 = -(1 + cos) / a0;
        Poles(cos, alpha, a0);
    }

    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        b0 = alpha / a0;
        b1 = 0;
        b2 = -alpha / a0;
        Poles(cos, alpha, a0);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    static void Prepare(float hz, float q, out float cos, out float alpha, out float a0)
    {
        float w = 2 * MathF.PI * Math.Clamp(hz, 10f, Dsp.Rate * 0.45f) / Dsp.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * q);
        a0 = 1 + alpha;
    }

    void Poles(float cos, float alpha, float a0)
    {
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }
}
