namespace Extraction.Engine.Audio;

/// <summary>
/// Where the mix goes. The engine mixes every voice itself into interleaved stereo floats
/// (left, right, -1..1) at <see cref="SampleRate"/>; a device only plays that stream. At the end of
/// each frame the engine calls <see cref="Advance"/> once, then mixes and submits as long as
/// <see cref="FramesWanted"/> asks for more.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Stereo frames a second.</summary>
    int SampleRate { get; }

    /// <summary>Opens the output. On failure, says why; the engine then runs silent.</summary>
    bool Start(out string? failure);

    /// <summary>Closes the output; the device may be started again.</summary>
    void Stop();

    /// <summary>The real duration of the frame that just ended.</summary>
    void Advance(float realDelta);

    /// <summary>Stereo frames the device can take now without blocking; 0 when it is full.</summary>
    int FramesWanted { get; }

    /// <summary>Interleaved stereo samples: at most <see cref="FramesWanted"/> frames.</summary>
    void Submit(ReadOnlySpan<float> interleaved);

    /// <summary>A clip began to play; recording devices keep it.</summary>
    void Played(in AudioPlay play);
}
