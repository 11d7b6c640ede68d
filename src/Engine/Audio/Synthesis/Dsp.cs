namespace Extraction.Engine.Audio.Synthesis;

/// <summary>Small helpers every synthesiser shares.</summary>
public static class Dsp
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>The per-sample factor of an exponential decay with time constant tau seconds.</summary>
    public static float Decay(float tau) => MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * Rate));

    public static float NoteHz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalised(float[] x, float peak)
    {
        float max = 0;
        foreach (var s in x) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return x;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }

    /// <summary>Fades the last stretch to silence so a one-shot never ends on a step.</summary>
    public static void FadeOut(float[] x, float seconds)
    {
        int n = Math.Min(x.Length, Samples(seconds));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>Soft saturation that keeps small signals as they are and rounds off peaks.</summary>
    public static void Saturate(float[] x, float drive)
    {
        float k = 1f / MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * k;
    }

    /// <summary>Adds copies of the dry sound, later and quieter: a small room's first reflections.</summary>
    public static void Reflections(float[] x, ReadOnlySpan<(float Seconds, float Level)> echoes)
    {
        var dry = (float[])x.Clone();
        foreach (var (seconds, level) in echoes)
        {
            int delay = Samples(seconds);
            var smooth = Biquad.LowPass(3000f, 0.7f);
            for (int i = delay; i < x.Length; i++) x[i] += smooth.Process(dry[i - delay]) * level;
        }
    }
}
