using Extraction.Engine.Audio;
using Raylib_cs;

namespace Extraction.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through Raylib: one float stereo stream of two 1024-frame halves (about
/// 46 ms queued). Each frame the engine refills whichever halves the sound card has finished, so
/// nothing ever waits on the device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int HalfFrames = 1024;

    AudioStream stream;
    bool streaming;
    bool openedDevice;

    /// <summary>
    /// Raylib's own log (and ALSA's) is muted while the device opens, since its lines about a missing
    /// sound card would repeat the engine's one warning; Raylib's is set to this level afterwards.
    /// </summary>
    public TraceLogLevel TraceLevelAfterStart { get; init; } = TraceLogLevel.Warning;

    public int SampleRate => AudioClip.DefaultSampleRate;

    public int FramesWanted => streaming && Raylib.IsAudioStreamProcessed(stream) ? HalfFrames : 0;

    public bool Start(out string? failure)
    {
        failure = null;
        if (streaming) return true;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaErrorSilencer.While(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLevelAfterStart);
            if (!Raylib.IsAudioDeviceReady())
            {
                failure = "no sound device could be opened";
                return false;
            }
            openedDevice = true;
        }
        Raylib.SetAudioStreamBufferSizeDefault(HalfFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            failure = "the sound device refused a float stereo stream";
            CloseDevice();
            return false;
        }
        Raylib.PlayAudioStream(stream);
        streaming = true;
        return true;
    }

    public void Advance(float realDelta) { }

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        if (!streaming || interleaved.Length < 2) return;
        fixed (float* samples = interleaved) Raylib.UpdateAudioStream(stream, samples, interleaved.Length / 2);
    }

    public void Played(in AudioPlay play) { }

    public void Stop()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        CloseDevice();
    }

    void CloseDevice()
    {
        if (!openedDevice) return;
        Raylib.CloseAudioDevice();
        openedDevice = false;
    }

    public void Dispose() => Stop();
}
