using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>The music's instruments; each writes one note into a loop buffer from a start sample.</summary>
internal sealed class Instruments
{
    // Soft saw-like (harmonics falling as 1/n^1.4), a round bass, and a bell-like pluck.
    readonly Wavetable padTone = new([1f, 0.38f, 0.21f, 0.14f, 0.1f, 0.08f, 0.06f, 0.05f, 0.04f, 0.035f]);
    readonly Wavetable bassTone = new([1f, 0.35f, 0.12f, 0.05f]);
    readonly Wavetable pluckTone = new([1f, 0f, 0.35f, 0f, 0.12f, 0f, 0.05f]);
    // One note at a time is rendered here, then added into the loop.
    float[] scratch = new float[Dsp.Rate * 4];
    Noise noise;

    public Instruments(uint seed) => noise = new Noise(seed);

    Span<float> Note(int length)
    {
        if (scratch.Length < length) scratch = new float[length];
        return scratch.AsSpan(0, length);
    }

    /// <summary>A slow-swelling chord tone: two detuned oscillators through a gentle low-pass.</summary>
    public void Pad(LoopBuffer into, int start, int length, float note, float level, float brightnessHz)
    {
        const float attack = 0.35f, release = 0.9f;
        int a = Dsp.Samples(attack), r = Dsp.Samples(release);
        float step1 = Dsp.NoteHz(note - 0.07f) / Dsp.Rate, step2 = Dsp.NoteHz(note + 0.07f) / Dsp.Rate;
        float p1 = noise.Range(0f, 1f), p2 = noise.Range(0f, 1f);
        float smooth = 0, k = 1f - MathF.Exp(-2f * MathF.PI * brightnessHz / Dsp.Rate);
        var output = Note(length + r);
        for (int i = 0; i < length + r; i++)
        {
            float env = i < a ? Smooth((float)i / a) : 1f;
            if (i >= length) env *= Smooth(1f - (float)(i - length) / r);
            p1 = Wavetable.Advance(p1, step1);
            p2 = Wavetable.Advance(p2, step2);
            float raw = (padTone.At(p1) + padTone.At(p2)) * 0.5f;
            smooth += (raw - smooth) * k;
            output[i] = smooth * env * level;
        }
        into.Add(start, output);
    }

    /// <summary>A plucked bass note that settles to a held level and lets go at its end.</summary>
    public void Bass(LoopBuffer into, int start, int length, float note, float level)
    {
        int a = Dsp.Samples(0.006f), r = Dsp.Samples(0.06f);
        float step = Dsp.NoteHz(note) / Dsp.Rate, phase = 0;
        float decay = 1f, k = Dsp.Decay(0.25f);
        var output = Note(length + r);
        for (int i = 0; i < length + r; i++)
        {
            float env = (0.55f + 0.45f * decay) * (i < a ? (float)i / a : 1f);
            if (i >= length) env *= 1f - (float)(i - length) / r;
            phase = Wavetable.Advance(phase, step);
            output[i] = bassTone.At(phase) * env * level;
            decay *= k;
        }
        into.Add(start, output);
    }

    /// <summary>A bell-like pluck that rings out on its own.</summary>
    public void Pluck(LoopBuffer into, int start, float note, float level, float ring = 0.28f)
    {
        int a = Dsp.Samples(0.003f), n = Dsp.Samples(ring * 6f);
        float step = Dsp.NoteHz(note) / Dsp.Rate, phase = 0;
        float env = 1f, k = Dsp.Decay(ring);
        var output = Note(n);
        for (int i = 0; i < n; i++)
        {
            phase = Wavetable.Advance(phase, step);
            float attack = i < a ? (float)i / a : 1f;
            output[i] = pluckTone.At(phase) * env * attack * level;
            env *= k;
        }
        into.Add(start, output);
    }

    /// <summary>A round kick: a sine that drops from about 150 Hz to 45 Hz as it fades.</summary>
    public void Kick(LoopBuffer into, int start, float level)
    {
        int n = Dsp.Samples(0.5f);
        float env = 1f, k = Dsp.Decay(0.13f), bend = 1f, bendK = Dsp.Decay(0.03f);
        double phase = 0;
        var output = Note(n);
        for (int i = 0; i < n; i++)
        {
            phase += (45f + 105f * bend) / Dsp.Rate;
            output[i] = MathF.Sin((float)(2 * Math.PI * phase)) * env * level;
            env *= k;
            bend *= bendK;
        }
        into.Add(start, output);
    }

    /// <summary>A soft snare: a band of noise over a short tone.</summary>
    public void Snare(LoopBuffer into, int start, float level)
    {
        int n = Dsp.Samples(0.35f), a = Dsp.Samples(0.001f);
        var band = Biquad.BandPass(1900f, 0.7f);
        var sizzle = Biquad.HighPass(5000f, 0.7f);
        float env = 1f, k = Dsp.Decay(0.08f), tone = 1f, toneK = Dsp.Decay(0.05f);
        double phase = 0;
        var output = Note(n);
        for (int i = 0; i < n; i++)
        {
            float w = noise.Next();
            phase += 185f / Dsp.Rate;
            float attack = i < a ? (float)i / a : 1f;
            float s = band.Process(w) * 1.4f * env + sizzle.Process(w) * 0.35f * env + MathF.Sin((float)(2 * Math.PI * phase)) * 0.5f * tone;
            output[i] = s * attack * level;
            env *= k;
            tone *= toneK;
        }
        into.Add(start, output);
    }

    /// <summary>A closed hi-hat or, with a slower attack and longer tail, a shaker.</summary>
    public void Hat(LoopBuffer into, int start, float level, bool shaker = false)
    {
        int a = Dsp.Samples(shaker ? 0.015f : 0.001f), n = Dsp.Samples(shaker ? 0.25f : 0.15f);
        var high = Biquad.HighPass(shaker ? 5000f : 7000f, 0.7f);
        float env = 1f, k = Dsp.Decay(shaker ? 0.045f : 0.028f);
        var output = Note(n);
        for (int i = 0; i < n; i++)
        {
            float attack = i < a ? (float)i / a : 1f;
            output[i] = high.Process(noise.Next()) * env * attack * level;
            env *= k;
        }
        into.Add(start, output);
    }

    static float Smooth(float u) => u * u * (3f - 2f * u);
}
