/*
 * Synthesises the explosion clip in one pass over the buffer, with Debris added on top afterwards.
 * Each layer has a level that is multiplied by its own decay factor once per sample. The sum is
 * then saturated, faded and normalised, in that order, so the debris is squashed together with the
 * blast.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// A blast: a broadband crack, a deep falling boom, a roar whose brightness dies away, a long rumble
/// and debris crackling down over the first second and a half.
/// </summary>
internal static class ExplosionSynth
{
    public static float[] Make()
    {
        var noise = new Noise(0xB00_0001u);
        var x = new float[Dsp.Samples(2.8f)];
        var roar = Biquad.LowPass(4000f, 0.7f);
        var rumble = Biquad.LowPass(90f, 0.9f);
        float crack = 1f, crackK = Dsp.Decay(0.02f);
        float boom = 1.2f, boomK = Dsp.Decay(0.45f);
        float sweep = 1f, sweepK = Dsp.Decay(0.25f);
        float roarEnv = 1.1f, roarK = Dsp.Decay(0.7f), bright = 1f, brightK = Dsp.Decay(0.6f);
        // The 90 Hz low-pass lets little of the noise through, hence the large starting level.
        float rumbleEnv = 5f, rumbleK = Dsp.Decay(1.1f);
        // Falls from 1 towards 0, so the factor 1 - swell brings boom and roar in just behind the
        // crack.
        float swell = 1f, swellK = Dsp.Decay(0.006f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float w = noise.Next();
            // The cutoff follows bright from 4000 Hz down towards 150 (2075 at bright = 0.5);
            // retuning once in 32 samples saves work.
            if ((i & 31) == 0) roar.SetLowPass(150f + 3850f * bright, 0.7f);
            // Summing the phase step by step keeps the sine unbroken while its pitch falls from 70
            // Hz towards 28.
            phase += (28f + 42f * sweep) / Dsp.Rate;
            x[i] = w * crack
                 + MathF.Sin((float)(2 * Math.PI * phase)) * boom * (1f - swell)
                 + roar.Process(w) * roarEnv * (1f - swell)
                 + rumble.Process(w) * rumbleEnv;
            crack *= crackK;
            boom *= boomK;
            sweep *= sweepK;
            roarEnv *= roarK;
            bright *= brightK;
            rumbleEnv *= rumbleK;
            swell *= swellK;
        }
        Debris(x, ref noise);
        Dsp.Saturate(x, 1.8f);
        Dsp.FadeOut(x, 0.4f);
        return Dsp.Normalised(x, 0.97f);
    }

    /// <summary>Short ticks, dense at first and thinning out.</summary>
    static void Debris(float[] x, ref Noise noise)
    {
        var tick = new StrikeShape(2500f, 0.003f, 1f, true, 0f, 0f, 0f, [new(1700f, 0.01f, 0.3f)]);
        // Gaps widen with t: 0.022 to 0.073 s at the start, 0.083 to 0.275 s at t = 1.5. The loop
        // must end by 1.6, where the level factor 1.6 - t reaches zero.
        for (float t = 0.15f; t < 1.6f; t += noise.Range(0.015f, 0.05f) * (1f + 3f * t))
            Strike.Add(x, Dsp.Samples(t), ref noise, noise.Range(0.05f, 0.22f) * (1.6f - t), tick);
    }
}
