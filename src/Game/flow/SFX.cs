using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Flow;

/// <summary>The effects volume slider's end: writes the slider's value to the mixer's "SFX" level.</summary>
public sealed class SFX : Component
{
    public AudioMixer? mixer;

    public void SetLevel(float sliderValue) => mixer!.SetFloat(AudioMixer.Sfx, VolumeLevel.ToDecibels(sliderValue));
}
