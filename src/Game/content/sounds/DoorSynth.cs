/*
 * Synthesises the door clip by adding layers into one sample buffer: Creak and Rumble overlap
 * while the door moves, then two strikes end it. One seeded noise source is passed by reference
 * through the layers, so each continues the random sequence where the last stopped. Reordering the
 * calls therefore changes the sound.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// A heavy door moving: a creak (stick-slip pulses ringing a few wooden resonances, the pulse rate
/// wandering as the hinge binds and frees), a low slide rumble, then the thunk and latch at the end.
/// </summary>
internal static class DoorSynth
{
    static readonly StrikeShape thunk = new(700f, 0.02f, 0.8f, false, 85f, 0.07f, 1f, [new(190f, 0.06f, 0.35f), new(410f, 0.03f, 0.2f)]);
    static readonly StrikeShape latch = new(3000f, 0.002f, 0.6f, true, 0f, 0f, 0f, [new(2500f, 0.01f, 0.3f), new(3900f, 0.006f, 0.15f)]);

    public static float[] Make()
    {
        var noise = new Noise(0xD00_12u);
        // The last layer starts at 1.47 s, which leaves about a third of a second for the strikes
        // to ring before the end.
        var x = new float[Dsp.Samples(1.8f)];
        Creak(x, ref noise, 0.08f, 1.35f);
        Rumble(x, ref noise, 0.05f, 1.45f);
        Strike.Add(x, Dsp.Samples(1.45f), ref noise, 1f, thunk);
        Strike.Add(x, Dsp.Samples(1.47f), ref noise, 0.6f, latch);
        Dsp.FadeOut(x, 0.1f);
        // Normalising comes last so that the level is set on the summed and faded signal.
        return Dsp.Normalised(x, 0.8f);
    }

    static void Creak(float[] x, ref Noise noise, float from, float to)
    {
        var r1 = Biquad.BandPass(640f, 14f);
        var r2 = Biquad.BandPass(1420f, 11f);
        var r3 = Biquad.BandPass(2870f, 9f);
        int start = Dsp.Samples(from), end = Dsp.Samples(to);
        double pulsePhase = 0;
        float drift = 0;
        for (int i = start; i < end; i++)
        {
            float u = (float)(i - start) / (end - start);
            // A random walk with a slight pull back to zero, so the rate wanders without drifting
            // off for good.
            drift += (noise.Next() - drift * 0.002f) * 0.02f;
            // With no drift the rate starts at 55 pulses a second, peaks at 100 near u = 0.22 and
            // would dip to 10 near u = 0.65, where the floor of 15 below holds it.
            float rate = 55f + 45f * MathF.Sin(u * 7.3f) + 25f * drift;
            pulsePhase += MathF.Max(rate, 15f) / Dsp.Rate;
            float pulse = 0;
            if (pulsePhase >= 1)
            {
                // Subtracting 1 instead of resetting keeps the fraction, so pulse spacing stays
                // true to the rate.
                pulsePhase -= 1;
                pulse = noise.Range(0.6f, 1.4f);
            }
            float envelope = MathF.Sin(MathF.PI * u);
            float excite = pulse + noise.Next() * 0.02f;
            // The filters run on each sample, not just on pulses, because their ringing between
            // pulses is the creak.
            x[i] += (r1.Process(excite) + r2.Process(excite) * 0.7f + r3.Process(excite) * 0.35f) * envelope * 9f;
        }
    }

    static void Rumble(float[] x, ref Noise noise, float from, float to)
    {
        var low = Biquad.LowPass(280f, 0.8f);
        int start = Dsp.Samples(from), end = Dsp.Samples(to);
        for (int i = start; i < end; i++)
        {
            float u = (float)(i - start) / (end - start);
            x[i] += low.Process(noise.Next()) * 1.2f * MathF.Sin(MathF.PI * u);
        }
    }
}
