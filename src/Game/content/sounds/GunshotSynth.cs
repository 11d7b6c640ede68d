/*
 * Synthesises the pistol and rifle shots with one renderer, Render, driven by two Gun parameter
 * sets. The variation number only changes the seed; the seeded noise then jitters filter
 * frequencies, decay times and the thump's starting pitch, so variations differ slightly but
 * repeat exactly. The layers are summed sample by sample, and echoes, saturation, fade and level
 * follow on the whole buffer.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// Gunshots from four layers: a bright noise crack, a band of body noise, a low falling thump and a
/// dark tail, with a few room reflections. The pistol is short and snappy, the rifle deeper and longer.
/// </summary>
internal static class GunshotSynth
{
    /// <summary>
    /// Length and the Tau values are in seconds; each echo is a delay in seconds and a gain.
    /// </summary>
    readonly record struct Gun(
        float Length, float CrackHz, float CrackTau, float CrackLevel,
        float BodyHz, float BodyTau, float BodyLevel,
        float ThumpFromHz, float ThumpToHz, float ThumpTau, float ThumpLevel,
        float TailHz, float TailTau, float TailLevel,
        float Drive, float Peak, (float, float)[] Echoes);

    static readonly Gun pistol = new(
        Length: 0.8f, CrackHz: 2200f, CrackTau: 0.010f, CrackLevel: 0.9f,
        BodyHz: 1100f, BodyTau: 0.035f, BodyLevel: 1.6f,
        ThumpFromHz: 190f, ThumpToHz: 70f, ThumpTau: 0.045f, ThumpLevel: 0.55f,
        TailHz: 1400f, TailTau: 0.16f, TailLevel: 0.9f,
        Drive: 1.6f, Peak: 0.88f, Echoes: [(0.019f, 0.28f), (0.037f, 0.2f), (0.061f, 0.13f), (0.089f, 0.08f)]);

    static readonly Gun rifle = new(
        Length: 1.3f, CrackHz: 1500f, CrackTau: 0.016f, CrackLevel: 1.0f,
        BodyHz: 600f, BodyTau: 0.07f, BodyLevel: 1.9f,
        ThumpFromHz: 130f, ThumpToHz: 42f, ThumpTau: 0.09f, ThumpLevel: 1.0f,
        TailHz: 800f, TailTau: 0.36f, TailLevel: 1.5f,
        Drive: 2.4f, Peak: 0.95f, Echoes: [(0.027f, 0.32f), (0.053f, 0.24f), (0.083f, 0.17f), (0.127f, 0.11f), (0.181f, 0.07f)]);

    /// <summary>
    /// The two guns use different seed bases, so equal variation numbers do not share a noise
    /// sequence.
    /// </summary>
    public static float[] Pistol(int variation) => Render(pistol, 0x5157_0000u + (uint)variation);
    public static float[] Rifle(int variation) => Render(rifle, 0x7269_0000u + (uint)variation);

    static float[] Render(Gun g, uint seed)
    {
        var noise = new Noise(seed);
        var x = new float[Dsp.Samples(g.Length)];
        // Each Jitter call takes from the same sequence as the samples, so adding, removing or
        // moving one alters the existing shots.
        var crackFilter = Biquad.HighPass(g.CrackHz * noise.Jitter(0.15f), 0.7f);
        var bodyFilter = Biquad.BandPass(g.BodyHz * noise.Jitter(0.15f), 0.8f);
        var tailFilter = Biquad.LowPass(g.TailHz * noise.Jitter(0.12f), 0.6f);
        float crack = g.CrackLevel, crackK = Dsp.Decay(g.CrackTau * noise.Jitter(0.2f));
        float body = g.BodyLevel, bodyK = Dsp.Decay(g.BodyTau * noise.Jitter(0.2f));
        float thump = g.ThumpLevel, thumpK = Dsp.Decay(g.ThumpTau * noise.Jitter(0.15f));
        // Half the thump's decay time, so the pitch has mostly fallen while the thump can still be
        // heard.
        float sweep = 1f, sweepK = Dsp.Decay(g.ThumpTau * 0.5f);
        float tail = g.TailLevel, tailK = Dsp.Decay(g.TailTau * noise.Jitter(0.2f));
        float tailSwell = 1f, swellK = Dsp.Decay(0.012f);
        float thumpFrom = g.ThumpFromHz * noise.Jitter(0.08f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float w = noise.Next();
            // Slides from thumpFrom to ThumpToHz as sweep falls from 1 to 0: for a rifle without
            // jitter 130 Hz, then 86 at sweep = 0.5, then towards 42.
            float hz = g.ThumpToHz + (thumpFrom - g.ThumpToHz) * sweep;
            phase += hz / Dsp.Rate;
            // The three filters share one noise value per sample, so crack, body and tail are
            // bands of one burst.
            x[i] = crackFilter.Process(w) * crack
                 + bodyFilter.Process(w) * body
                 + MathF.Sin((float)(2 * Math.PI * phase)) * thump
                 + tailFilter.Process(w) * tail * (1f - tailSwell);
            crack *= crackK;
            body *= bodyK;
            thump *= thumpK;
            sweep *= sweepK;
            tail *= tailK;
            tailSwell *= swellK;
        }
        // Echoes go in before saturation so that they are driven together with the direct sound.
        Dsp.Reflections(x, g.Echoes);
        Dsp.Saturate(x, g.Drive);
        Dsp.FadeOut(x, 0.08f);
        return Dsp.Normalised(x, g.Peak);
    }
}
