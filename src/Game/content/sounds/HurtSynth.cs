using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>A short pained grunt: a voiced tone falling in pitch through a vowel-like band, over a body thud.</summary>
internal static class HurtSynth
{
    public static float[] Make()
    {
        var noise = new Noise(0x4B0D_1E55u);
        var x = new float[Dsp.Samples(0.32f)];
        var vowel = Biquad.BandPass(720f, 2.2f);
        var chest = Biquad.LowPass(1400f, 0.8f);
        double phase = 0, thud = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float pitch = 190f - 70f * t / 0.32f;
            phase += pitch / Dsp.Rate;
            // A buzzy voice: the saw's harmonics give the band something to shape.
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            float breath = noise.Next() * 0.25f;
            float envelope = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.11f);
            thud += 2 * Math.PI * 70.0 / Dsp.Rate;
            float body = MathF.Sin((float)thud) * MathF.Exp(-t / 0.04f);
            x[i] = chest.Process(vowel.Process(saw + breath) * 2.5f) * envelope + body * 0.6f;
        }
        Dsp.FadeOut(x, 0.04f);
        return Dsp.Normalised(x, 0.75f);
    }
}
