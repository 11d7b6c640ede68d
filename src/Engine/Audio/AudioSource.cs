namespace Extraction.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (play, pause, stop, loop, seek) and any number of
/// overlapping one-shots. Volume, pitch and position are read live while the clip sounds.
/// Every voice of the source stops when it is disabled or its object is destroyed, one-shots
/// included: a sound belongs to the object that makes it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed, 0..4: 2 plays an octave up in half the time.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 plays as 2D (same in both ears), 1 fully by distance and direction from the listener.</summary>
    public float SpatialBlend;
    /// <summary>Full volume up to this distance; beyond it the level falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;
    /// <summary>The level stops falling past this distance.</summary>
    public float MaxDistance = 500f;
    /// <summary>The mixer group: "SFX" or "Music".</summary>
    public string Group = AudioMixer.Sfx;
    public bool PlayOnEnable;

    [RuntimeState] VoiceHandle main;

    /// <summary>The main clip is playing (not paused, not finished). One-shots do not count.</summary>
    public bool IsPlaying => SceneObject != null && Runtime.Audio.VoiceState(main, out bool paused) && !paused;

    public bool IsPaused => SceneObject != null && Runtime.Audio.VoiceState(main, out bool paused) && paused;

    /// <summary>Seconds into the main clip; 0 when it is not playing. Setting it seeks. (Time is the frame clock.)</summary>
    public float PlaybackTime
    {
        get => SceneObject == null ? 0f : Runtime.Audio.VoiceTime(main);
        set
        {
            if (SceneObject != null) Runtime.Audio.SeekVoice(main, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing whatever the main clip was doing.</summary>
    public void Play()
    {
        if (!CanSound()) return;
        Runtime.Audio.ReleaseVoice(main);
        main = Clip == null ? default : Runtime.Audio.StartVoice(this, Clip, 1f, main: true);
    }

    /// <summary>Plays a clip once over whatever is sounding; earlier one-shots go on.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanSound()) return;
        Runtime.Audio.StartVoice(this, clip, VoicePool.Clean(volumeScale, 0f, 4f, 0f), main: false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (SceneObject == null) return;
        Runtime.Audio.ReleaseVoices(this);
        main = default;
    }

    public void Pause()
    {
        if (SceneObject != null) Runtime.Audio.PauseVoice(main, true);
    }

    public void Resume()
    {
        if (SceneObject != null) Runtime.Audio.PauseVoice(main, false);
    }

    protected internal override void WhenEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void WhenDisabled() => Stop();

    bool CanSound() => SceneObject != null && IsActiveAndEnabled;
}
