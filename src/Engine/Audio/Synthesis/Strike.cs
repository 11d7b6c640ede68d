namespace Extraction.Engine.Audio.Synthesis;

/// <summary>Adds one struck sound into a buffer; each partial is detuned a little so no two hits match.</summary>
public static class Strike
{
    // Layers stop once they have decayed below this.
    const float Floor = 1e-4f;

    public static void Add(float[] x, int start, ref Noise noise, float level, StrikeShape s)
    {
        if (start < 0 || start >= x.Length) return;
        var filter = s.HighPassNoise ? Biquad.HighPass(s.NoiseHz * noise.Jitter(0.1f), 0.7f) : Biquad.LowPass(s.NoiseHz * noise.Jitter(0.1f), 0.7f);
        float env = s.NoiseLevel * level, k = Dsp.Decay(s.NoiseTau * noise.Jitter(0.2f));
        for (int i = start; i < x.Length && env > Floor; i++, env *= k) x[i] += filter.Process(noise.Next()) * env;
        Ring(x, start, s.ThudHz * noise.Jitter(0.08f), s.ThudTau * noise.Jitter(0.15f), s.ThudLevel * level, sweep: true);
        foreach (var m in s.Modes) Ring(x, start, m.Hz * noise.Jitter(0.04f), m.Tau * noise.Jitter(0.15f), m.Level * level, sweep: false);
    }

    /// <summary>A decaying sine from zero phase; a thud also falls in pitch as it dies, like a drum.</summary>
    static void Ring(float[] x, int start, float hz, float tau, float level, bool sweep)
    {
        if (level <= 0) return;
        float env = level, k = Dsp.Decay(tau);
        double phase = 0;
        for (int i = start; i < x.Length && env > Floor; i++, env *= k)
        {
            float bend = sweep ? 0.6f + 0.4f * env / level : 1f;
            phase += hz * bend / Dsp.Rate;
            x[i] += MathF.Sin((float)(2 * Math.PI * phase)) * env;
        }
    }
}
