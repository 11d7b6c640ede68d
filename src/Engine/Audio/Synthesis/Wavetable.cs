namespace Extraction.Engine.Audio.Synthesis;

/// <summary>One cycle of a tone built from harmonic levels, read with linear interpolation.</summary>
public sealed class Wavetable
{
    const int Size = 2048;
    // Two guard entries: a phase a hair under 1 still reads inside the table.
    readonly float[] table = new float[Size + 2];

    /// <summary>levels[0] is the fundamental, levels[1] the second harmonic, and so on.</summary>
    public Wavetable(params float[] levels)
    {
        float peak = 0;
        for (int i = 0; i < Size; i++)
        {
            double sum = 0;
            for (int h = 0; h < levels.Length; h++) sum += levels[h] * Math.Sin(2 * Math.PI * (h + 1) * i / Size);
            table[i] = (float)sum;
            peak = MathF.Max(peak, MathF.Abs(table[i]));
        }
        for (int i = 0; i < Size; i++) table[i] /= peak;
        table[Size] = table[0];
        table[Size + 1] = table[1];
    }

    /// <summary>The tone at a phase in cycles, 0..1.</summary>
    public float At(float phase)
    {
        float p = phase * Size;
        int i = (int)p;
        float f = p - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>Moves a phase on by one sample's worth of cycles, keeping it in 0..1.</summary>
    public static float Advance(float phase, float cyclesPerSample)
    {
        phase += cyclesPerSample;
        return phase >= 1f ? phase - 1f : phase;
    }
}
