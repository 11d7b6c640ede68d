using Extraction.Engine.Audio;

namespace Extraction.Game.Flow;

/// <summary>The volume sliders' mapping from a linear slider value to a mixer gain in decibels.</summary>
public static class VolumeLevel
{
    /// <summary>20 × log10 of the value; at or below 0 (no finite gain) the slider minimum's -80 dB.</summary>
    public static float ToDecibels(float sliderValue) =>
        sliderValue <= 0f ? AudioMixer.SilenceDb : 20f * MathF.Log10(sliderValue);
}
