using Extraction.Engine.Audio;
using Extraction.Engine.Persistence;

namespace Extraction.Game.Flow;

/// <summary>The two volume sliders' values (0..1, 1 is full volume); the "audio" section of the settings file.</summary>
public sealed record VolumeSettings
{
    public const string Section = "audio";

    [SettingRange(0, 1)] public float Music { get; init; } = 1f;
    [SettingRange(0, 1)] public float Effects { get; init; } = 1f;

    /// <summary>The saved values; one out of range is reported by its key and its default used.</summary>
    public static VolumeSettings Load(Settings settings) => settings.Get<VolumeSettings>(Section);

    /// <summary>Sets the mixer's levels as the sliders do.</summary>
    public void ApplyTo(AudioMixer mixer)
    {
        mixer.SetFloat(AudioMixer.Music, VolumeLevel.ToDecibels(Music));
        mixer.SetFloat(AudioMixer.Sfx, VolumeLevel.ToDecibels(Effects));
    }
}
