using Extraction.Engine.Audio;

namespace Extraction.Game.Flow;

/// <summary>The volume sliders' mapping from a linear slider value to a mixer gain in decibels.</summary>
public static class VolumeLevel
{
    /// <summary>20 × log10 of the value; at or below 0 (no finite gain) the slider minimum's -80 dB.</summary>
    public static float ToDecibels(float sliderValue) =>
        sliderValue <= 0f ? AudioMixer.SilenceDb : 20f * MathF.Log10(sliderValue);

    /// <summary>The slider value that gives a level: 10^(dB/20), so -80 dB is the slider minimum 0.0001.</summary>
    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);
}
