/*
 * Synthesises one footstep clip for a surface and a variation number. Make seeds the noise from
 * both, draws the timing and level of the toe, then lets the surface's case add its strikes or
 * rustles to the buffer. The same arguments give the same samples, because the random draws come
 * from that one source in a fixed order.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// A step is a heel strike and a lighter toe strike a few hundredths later. Concrete knocks dry with
/// a gritty scuff, metal rings with inharmonic partials, wood knocks hollow, grass rustles.
/// </summary>
internal static class FootstepSynth
{
    /// <summary>
    /// The position of a name feeds the seed in Make, so reordering changes the sounds.
    /// AudioLibrary registers clips from this list, and a new name also needs a case in Make, or
    /// its clip throws when made.
    /// </summary>
    public static readonly string[] Surfaces = ["concrete", "metal", "wood", "grass"];

    static readonly StrikeShape concrete = new(3200f, 0.016f, 1f, false, 85f, 0.018f, 0.45f, [new(640f, 0.008f, 0.06f)]);
    static readonly StrikeShape scuff = new(2600f, 0.045f, 0.16f, true, 0f, 0f, 0f, []);
    static readonly StrikeShape wood = new(2000f, 0.008f, 0.7f, false, 130f, 0.035f, 0.8f, [new(240f, 0.045f, 0.35f), new(520f, 0.03f, 0.2f), new(1150f, 0.012f, 0.1f)]);
    static readonly StrikeShape soil = new(900f, 0.01f, 0.15f, false, 70f, 0.03f, 0.25f, []);
    // Ratios of a struck plate's first partials.
    static readonly float[] plate = [1f, 2.76f, 5.40f, 8.93f];

    public static float[] Make(string surface, int variation)
    {
        // Sixteen seeds are set aside per surface: metal, variation 2, adds 1 * 16 + 2 = 18.
        // Variations from 0 to 15 cannot collide with another surface.
        var noise = new Noise(0x5E70_0000u + (uint)(Array.IndexOf(Surfaces, surface) * 16 + variation));
        var x = new float[Dsp.Samples(surface == "metal" ? 0.5f : 0.32f)];
        int toe = Dsp.Samples(noise.Range(0.055f, 0.085f));
        float toeLevel = noise.Range(0.45f, 0.65f);
        switch (surface)
        {
            case "concrete":
                Strike.Add(x, 0, ref noise, 1f, concrete);
                Strike.Add(x, Dsp.Samples(0.01f), ref noise, 1f, scuff);
                Strike.Add(x, toe, ref noise, toeLevel, concrete);
                break;
            case "metal":
                // Drawn once and used for both strikes, so heel and toe ring at the same pitches.
                var shape = Metal(ref noise);
                Strike.Add(x, 0, ref noise, 1f, shape);
                Strike.Add(x, toe, ref noise, toeLevel, shape);
                break;
            case "wood":
                Strike.Add(x, 0, ref noise, 1f, wood);
                Strike.Add(x, toe, ref noise, toeLevel, wood);
                break;
            case "grass":
                Strike.Add(x, 0, ref noise, 1f, soil);
                Rustle(x, 0, ref noise, 1f);
                Rustle(x, toe, ref noise, toeLevel);
                break;
            default:
                throw new ArgumentException($"no footstep surface '{surface}'", nameof(surface));
        }
        Dsp.FadeOut(x, 0.02f);
        return Dsp.Normalised(x, surface == "grass" ? 0.45f : 0.55f);
    }

    static StrikeShape Metal(ref Noise noise)
    {
        float f0 = noise.Range(290f, 420f);
        var modes = new Mode[plate.Length];
        // Higher partials die sooner and start softer. With f0 = 300 they lie at 300, 828, 1620
        // and 2679 Hz, with decay times falling from 0.13 to 0.052 s and levels from 0.3 to about
        // 0.13.
        for (int i = 0; i < plate.Length; i++) modes[i] = new Mode(f0 * plate[i], 0.13f / (1 + i * 0.5f), 0.3f / (1 + i * 0.45f));
        return new StrikeShape(5000f, 0.006f, 0.5f, false, 110f, 0.025f, 0.6f, modes);
    }

    /// <summary>Leaves and stalks: band-passed noise broken into tiny grains of random loudness.</summary>
    static void Rustle(float[] x, int start, ref Noise noise, float level)
    {
        var band = Biquad.BandPass(noise.Range(2600f, 3800f), 0.6f);
        float swell = 1f, swellK = Dsp.Decay(0.008f);
        float env = level, k = Dsp.Decay(noise.Range(0.05f, 0.08f));
        float grain = 0;
        int grainLeft = 0;
        // Ends at the buffer's end, or earlier once the envelope is too faint to matter.
        for (int i = start; i < x.Length && env > 1e-4f; i++)
        {
            // Starts at zero, so the first sample already draws a grain.
            if (grainLeft-- <= 0)
            {
                // Squaring favours quiet grains: a draw of 0.5 becomes 0.25, which gives a gain of
                // 0.65 below. The 0.3 there keeps the rustle from falling silent between loud
                // grains.
                grain = MathF.Pow(noise.Range(0f, 1f), 2f);
                grainLeft = (int)noise.Range(40f, 140f);
            }
            x[i] += band.Process(noise.Next()) * env * (1f - swell) * (0.3f + 1.4f * grain);
            swell *= swellK;
            env *= k;
        }
    }
}
