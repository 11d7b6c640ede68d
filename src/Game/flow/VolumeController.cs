using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Flow;

/// <summary>The music volume slider's end: writes the slider's value to the mixer's "Music" level.</summary>
public sealed class VolumeController : Component
{
    public AudioMixer? mixer;

    public void SetLevel(float sliderValue) => mixer!.SetFloat(AudioMixer.Music, VolumeLevel.ToDecibels(sliderValue));
}
