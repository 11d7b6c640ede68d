namespace Extraction.Engine.Audio;

/// <summary>
/// Sources, listener and mixer of one runtime, played through an audio device. At the end of every
/// frame the engine mixes the voices itself (pitch by resampling, volume, mixer groups, distance and
/// pan from the listener) and hands the device a stereo stream of as many frames as it asks for.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    // Frames mixed in one go; a device that wants more gets several chunks.
    const int ChunkFrames = 2048;
    const int MaxChunksPerFrame = 8;

    readonly Runtime runtime;
    readonly VoicePool voices = new();
    readonly List<AudioListener> listeners = new();
    readonly float[] chunk = new float[ChunkFrames * 2];
    // Bad values already reported (a group name, a source with a NaN), so a step a second does not flood the log.
    readonly HashSet<object> reported = new();
    IAudioDevice device = new NullAudioDevice();

    internal AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Mixer = new AudioMixer(runtime.Log);
        runtime.Assets.Add(AudioMixer.AssetName, Mixer);
        device.Start(out _);
    }

    public Runtime Runtime => runtime;
    public AudioMixer Mixer { get; }
    public IAudioDevice Device => device;

    /// <summary>The ears: the listener enabled last, or none (positional sounds then play as 2D).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Silences the output (a window without focus, say); voices play on unheard.</summary>
    public bool Muted { get; set; }

    /// <summary>Voices playing now, fading ones included.</summary>
    public int VoiceCount => voices.ActiveCount;

    /// <summary>Clips started since the runtime began (main plays and one-shots).</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Plays through this device from now on; the system owns it and disposes it. A device that
    /// cannot start is dropped with one warning, and the game runs silent.
    /// </summary>
    public void UseDevice(IAudioDevice next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, device)) return;
        var previous = device;
        if (next.Start(out var failure)) device = next;
        else
        {
            runtime.Log.Warning($"audio: {failure ?? "the sound device did not start"}; the game runs silent");
            next.Dispose();
            device = new NullAudioDevice();
            device.Start(out _);
        }
        previous.Dispose();
    }

    internal VoiceHandle StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool main)
    {
        ReportBadValues(source);
        var handle = voices.Start(source, clip, volumeScale, main, GroupOf(source));
        PlayCount++;
        float volume = VoicePool.Clean(source.Volume, 0f, 1f, 0f) * volumeScale;
        float pitch = VoicePool.Clean(source.Pitch, 0f, VoicePool.MaxPitch, 1f);
        device.Played(new AudioPlay(clip, source, runtime.Clock.Time, volume, pitch, !main));
        return handle;
    }

    internal bool VoiceState(VoiceHandle handle, out bool paused)
    {
        ref var v = ref voices.Find(handle, out bool found);
        paused = found && v.Paused;
        return found;
    }

    internal float VoiceTime(VoiceHandle handle)
    {
        ref var v = ref voices.Find(handle, out bool found);
        return found ? (float)(v.Position / v.Clip!.SampleRate) : 0f;
    }

    internal void SeekVoice(VoiceHandle handle, float seconds)
    {
        ref var v = ref voices.Find(handle, out bool found);
        if (found && float.IsFinite(seconds)) v.Position = Math.Clamp(seconds * (double)v.Clip!.SampleRate, 0, v.Clip.SampleCount - 1);
    }

    internal void PauseVoice(VoiceHandle handle, bool paused)
    {
        ref var v = ref voices.Find(handle, out bool found);
        if (found) v.Paused = paused;
    }

    internal void ReleaseVoice(VoiceHandle handle) => voices.Release(handle);
    internal void ReleaseVoices(AudioSource source) => voices.ReleaseAll(source);

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>End of the frame: mix as much as the device takes now.</summary>
    internal void Mix()
    {
        device.Advance(runtime.Clock.UnscaledDeltaTime);
        var pose = Pose();
        float master = Muted ? 0f : 1f;
        for (int i = 0; i < MaxChunksPerFrame; i++)
        {
            int frames = Math.Min(device.FramesWanted, ChunkFrames);
            if (frames <= 0) break;
            var span = chunk.AsSpan(0, frames * 2);
            voices.Render(span, pose, Mixer, master, device.SampleRate);
            device.Submit(span);
        }
    }

    ListenerPose Pose()
    {
        var listener = Listener;
        if (listener == null) return default;
        var t = listener.Transform;
        return new ListenerPose(true, t.Position, t.Right);
    }

    int GroupOf(AudioSource source)
    {
        if (string.IsNullOrEmpty(source.Group)) return AudioMixer.GroupIndex(AudioMixer.Sfx);
        int group = AudioMixer.GroupIndex(source.Group);
        if (group >= 0) return group;
        if (reported.Add(source.Group))
            runtime.Log.Error($"{source.SceneObject.Path}: audio source group '{source.Group}' is not a mixer group ({string.Join(", ", Mixer.Groups)}); it plays through {AudioMixer.Sfx}");
        return AudioMixer.GroupIndex(AudioMixer.Sfx);
    }

    void ReportBadValues(AudioSource source)
    {
        string? bad = !float.IsFinite(source.Volume) ? nameof(source.Volume)
            : !float.IsFinite(source.Pitch) ? nameof(source.Pitch)
            : !float.IsFinite(source.SpatialBlend) ? nameof(source.SpatialBlend)
            : !float.IsFinite(source.MinDistance) ? nameof(source.MinDistance)
            : !float.IsFinite(source.MaxDistance) ? nameof(source.MaxDistance)
            : null;
        if (bad != null && reported.Add(source))
            runtime.Log.Error($"{source.SceneObject.Path}: audio source {bad} is not a finite number; it plays with a safe value instead");
    }

    /// <summary>Scene change: every voice ends at once and the scene's listeners are gone.</summary>
    internal void StopAll()
    {
        voices.Clear();
        listeners.Clear();
        reported.Clear();
    }

    public void Dispose()
    {
        voices.Clear();
        device.Dispose();
    }
}
