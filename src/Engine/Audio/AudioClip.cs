namespace Extraction.Engine.Audio;

/// <summary>
/// A sound as mono float PCM (-1..1). Clips may be made on first use, or ahead of it on a worker
/// (<see cref="PrepareInBackground"/>), so start-up stays quick; a reader never sees half-made samples.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    public const int DefaultSampleRate = 44100;

    // Clips are shared assets (tests share one set between runtimes), so a first use on two threads
    // at once must make the samples only once.
    readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = CheckedName(name);
        SampleRate = CheckedRate(name, sampleRate);
        if (samples.Length == 0) throw new ArgumentException($"audio clip '{name}': no samples", nameof(samples));
        CheckedSamples(name, samples);
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples, and so its length, are made the first time anything reads them.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = CheckedName(name);
        SampleRate = CheckedRate(name, sampleRate);
        samples = new Lazy<float[]>(() => Made(make), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Makes the clips' samples in turn on one worker, each once; a clip read before its turn is made by
    /// its reader (or waited for while the worker makes it). A clip that cannot be made fails for its
    /// readers. Cancelling stops the worker after the clip it is making.
    /// </summary>
    public static Task PrepareInBackground(IReadOnlyList<AudioClip> clips, CancellationToken cancel = default) =>
        Task.Run(() =>
        {
            foreach (var clip in clips)
            {
                if (cancel.IsCancellationRequested) return;
                clip.TryPrepare();
            }
        }, CancellationToken.None);

    void TryPrepare()
    {
        try
        {
            _ = samples.Value;
        }
        catch (Exception)
        {
            // The lazy value keeps the fault and throws it at every read, where it is reported.
        }
    }

    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The clip's length in samples; reading it makes the samples of a clip not made yet.</summary>
    public int SampleCount => Data.Length;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;
    /// <summary>False for a clip whose samples have not been made yet.</summary>
    public bool IsReady => samples.IsValueCreated;

    public ReadOnlySpan<float> Samples => Data;

    internal float[] Data => samples.Value;

    float[] Made(Func<float[]> make)
    {
        var made = make();
        if (made.Length == 0) throw new InvalidOperationException($"audio clip '{Name}': made no samples");
        return CheckedSamples(Name, made);
    }

    static string CheckedName(string name) =>
        string.IsNullOrWhiteSpace(name) ? throw new ArgumentException("an audio clip needs a name", nameof(name)) : name;

    static int CheckedRate(string name, int rate) =>
        rate is >= 8000 and <= 192000 ? rate : throw new ArgumentOutOfRangeException(nameof(rate), rate, $"audio clip '{name}': sample rate must be 8000..192000");

    static float[] CheckedSamples(string name, float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"audio clip '{name}': sample {i} is not a finite number", nameof(samples));
        return samples;
    }

    public override string ToString() => $"audio clip {Name} ({Length:0.###} s)";
}
