using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// A magazine change: release click, the old magazine sliding out, the new one sliding in and
/// seating with a clack, then the slide pulled back and let go.
/// </summary>
internal static class ReloadSynth
{
    static readonly StrikeShape click = new(3500f, 0.0015f, 0.8f, true, 0f, 0f, 0f, [new(3100f, 0.007f, 0.35f), new(4700f, 0.005f, 0.2f), new(8300f, 0.003f, 0.12f)]);
    static readonly StrikeShape clack = new(2400f, 0.003f, 1f, false, 210f, 0.018f, 0.7f, [new(1800f, 0.012f, 0.35f), new(2650f, 0.009f, 0.25f), new(5100f, 0.005f, 0.12f)]);

    public static float[] Make()
    {
        var noise = new Noise(0x4E10_AD00u);
        var x = new float[Dsp.Samples(1.2f)];
        Strike.Add(x, At(0.05f), ref noise, 0.8f, click);
        Slide(x, 0.09f, 0.2f, 1500f, 0.5f, ref noise);
        Slide(x, 0.52f, 0.15f, 1100f, 0.6f, ref noise);
        Strike.Add(x, At(0.69f), ref noise, 1f, clack);
        Strike.Add(x, At(0.7f), ref noise, 0.5f, click);
        Strike.Add(x, At(0.87f), ref noise, 0.7f, click);
        Slide(x, 0.88f, 0.07f, 2200f, 0.45f, ref noise);
        Strike.Add(x, At(0.98f), ref noise, 1f, clack);
        Dsp.FadeOut(x, 0.05f);
        return Dsp.Normalised(x, 0.7f);
    }

    static int At(float seconds) => Dsp.Samples(seconds);

    /// <summary>Metal on metal: band-passed noise that swells and fades over the movement.</summary>
    static void Slide(float[] x, float from, float seconds, float hz, float level, ref Noise noise)
    {
        int start = At(from), n = At(seconds);
        var band = Biquad.BandPass(hz, 1.2f);
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            float window = MathF.Sin(MathF.PI * i / n);
            x[start + i] += band.Process(noise.Next()) * level * window * window;
        }
    }
}
