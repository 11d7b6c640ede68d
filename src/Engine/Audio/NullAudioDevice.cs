namespace Extraction.Engine.Audio;

/// <summary>Takes the mix at the pace of the frames and drops it: headless runs, or no sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    FramePacer pacer;

    public int SampleRate => AudioClip.DefaultSampleRate;
    public int FramesWanted => pacer.Wanted;

    public bool Start(out string? failure)
    {
        failure = null;
        pacer.Reset();
        return true;
    }

    public void Stop() => pacer.Reset();
    public void Advance(float realDelta) => pacer.Advance(realDelta, SampleRate);
    public void Submit(ReadOnlySpan<float> interleaved) => pacer.Took(interleaved.Length / 2);
    public void Played(in AudioPlay play) { }
    public void Dispose() => Stop();
}
