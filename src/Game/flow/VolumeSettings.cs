using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Persistence;

namespace Extraction.Game.Flow;

/// <summary>The two volume sliders' values (0..1, 1 is full volume); the "audio" section of the settings file.</summary>
public sealed record VolumeSettings
{
    public const string Section = "audio";

    public float Music { get; init; } = 1f;
    public float Effects { get; init; } = 1f;

    /// <summary>The saved values; one out of range is reported by its key and its default used.</summary>
    public static VolumeSettings Load(Settings settings, Log log)
    {
        var saved = settings.Get<VolumeSettings>(Section);
        var defaults = new VolumeSettings();
        return saved with
        {
            Music = Checked(saved.Music, nameof(Music), defaults.Music, log),
            Effects = Checked(saved.Effects, nameof(Effects), defaults.Effects, log),
        };
    }

    /// <summary>Sets the mixer's levels as the sliders do.</summary>
    public void ApplyTo(AudioMixer mixer)
    {
        mixer.SetFloat(AudioMixer.Music, VolumeLevel.ToDecibels(Music));
        mixer.SetFloat(AudioMixer.Sfx, VolumeLevel.ToDecibels(Effects));
    }

    static float Checked(float value, string key, float fallback, Log log)
    {
        if (float.IsFinite(value) && value >= 0f && value <= 1f) return value;
        log.Warning($"settings: {Section}.{key}: {value} is outside 0..1; using {fallback}");
        return fallback;
    }
}
