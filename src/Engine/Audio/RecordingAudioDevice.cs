namespace Extraction.Engine.Audio;

/// <summary>
/// A headless device that keeps what played (clip, source, time, volume, pitch) and, when asked,
/// the mixed stream itself, for tests and run reports. Paced by the frames like the null device.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    readonly List<RecordedPlay> plays = new();
    readonly List<float> output = new();
    FramePacer pacer;

    /// <summary>Keep every submitted sample in <see cref="Output"/> (off by default: it grows).</summary>
    public bool KeepOutput { get; init; }

    public int SampleRate => AudioClip.DefaultSampleRate;
    public int FramesWanted => pacer.Wanted;

    public IReadOnlyList<RecordedPlay> Plays => plays;
    /// <summary>Interleaved stereo samples submitted so far (with <see cref="KeepOutput"/>).</summary>
    public IReadOnlyList<float> Output => output;
    public long FramesReceived { get; private set; }
    /// <summary>The largest absolute sample submitted so far.</summary>
    public float Peak { get; private set; }

    public bool Start(out string? failure)
    {
        failure = null;
        pacer.Reset();
        return true;
    }

    public void Stop() => pacer.Reset();
    public void Advance(float realDelta) => pacer.Advance(realDelta, SampleRate);

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        pacer.Took(frames);
        FramesReceived += frames;
        float peak = Peak;
        foreach (var s in interleaved) peak = MathF.Max(peak, MathF.Abs(s));
        Peak = peak;
        if (KeepOutput)
            foreach (var s in interleaved) output.Add(s);
    }

    public void Played(in AudioPlay play) =>
        plays.Add(new RecordedPlay(play.Clip.Name, play.Source.SceneObject.Path, play.Time, play.Volume, play.Pitch, play.OneShot));

    public void Clear()
    {
        plays.Clear();
        output.Clear();
        FramesReceived = 0;
        Peak = 0;
    }

    public void Dispose() => Stop();
}
