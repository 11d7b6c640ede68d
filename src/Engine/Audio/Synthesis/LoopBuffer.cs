namespace Extraction.Engine.Audio.Synthesis;

/// <summary>
/// A buffer that wraps: a note that rings past the end carries on at the start, so the finished
/// loop joins its end to its start as smoothly as any two samples inside it.
/// </summary>
public sealed class LoopBuffer
{
    public LoopBuffer(int length) => Data = new float[length];

    public float[] Data { get; }
    public int Length => Data.Length;

    /// <summary>Adds a note's samples from a start, wrapping past the end.</summary>
    public void Add(int start, ReadOnlySpan<float> note)
    {
        int at = ((start % Data.Length) + Data.Length) % Data.Length;
        while (note.Length > 0)
        {
            int n = Math.Min(note.Length, Data.Length - at);
            var into = Data.AsSpan(at, n);
            for (int i = 0; i < n; i++) into[i] += note[i];
            note = note[n..];
            at = 0;
        }
    }

    public void Mix(LoopBuffer other, float level)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] += other.Data[i] * level;
    }

    /// <summary>
    /// Echoes (a feedback delay with a darkening filter). Run for two laps so the echoes that cross
    /// the end arrive at the start, as they would in an endless loop.
    /// </summary>
    public void Echo(int delay, float feedback, float wet, float darkenHz)
    {
        var dry = (float[])Data.Clone();
        var line = new float[Data.Length];
        var tone = Biquad.LowPass(darkenHz, 0.7f);
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < line.Length; i++)
            {
                int from = i - delay;
                float back = line[from < 0 ? from + line.Length : from];
                line[i] = dry[i] + tone.Process(back) * feedback;
            }
        for (int i = 0; i < Data.Length; i++) Data[i] = dry[i] + (line[i] - dry[i]) * wet;
    }
}
