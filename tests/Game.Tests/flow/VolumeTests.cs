/*
 * Follows a volume from the settings file and the slider to the audio mixer. The conversion to
 * decibels is checked alone, then through the two slider components on a shared mixer, and loading
 * is checked against a real file in a temporary folder.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Persistence;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

public class VolumeTests
{
    /// <summary>
    /// The level is 20 * log10(value): 0.5 gives 20 * -0.30103 = -6.0206, and 0.0001 gives -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.0001f, -80f)]
    // No finite gain at or below 0: held at the slider minimum's level, never -infinity.
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    public void The_slider_value_maps_to_decibels(float sliderValue, float decibels)
    {
        float gain = VolumeLevel.ToDecibels(sliderValue);
        Assert.True(float.IsFinite(gain));
        Assert.Equal(decibels, gain, 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void Each_slider_writes_its_own_parameter_and_leaves_the_other(float sliderValue, float decibels)
    {
        var runtime = Fixture.NewRuntime();
        var mixer = runtime.Audio.Mixer;
        var o = runtime.CreateObject("Volume");
        var music = o.AddComponent<VolumeController>();
        var effects = o.AddComponent<SFX>();
        music.mixer = effects.mixer = mixer;

        // No case produces -3, so reading it back shows that the other slider left this parameter
        // alone.
        mixer.SetFloat(AudioMixer.Sfx, -3f);
        music.SetLevel(sliderValue);
        Assert.Equal(decibels, Level(mixer, AudioMixer.Music), 0.01f);
        Assert.Equal(-3f, Level(mixer, AudioMixer.Sfx));

        mixer.SetFloat(AudioMixer.Music, -3f);
        effects.SetLevel(sliderValue);
        Assert.Equal(-3f, Level(mixer, AudioMixer.Music));
        Assert.Equal(decibels, Level(mixer, AudioMixer.Sfx), 0.01f);
        Assert.Empty(runtime.Log.Recent);
    }

    /// <summary>
    /// A value out of range falls back to 1 and is not clamped to the nearer end: -1 loads as 1,
    /// not 0. A missing section gives the same defaults without a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "audio": { "Music": 0.25, "Effects": 0.5 } }""", 0.25f, 0.5f, 0)]
    [InlineData("""{ "audio": { "Music": 1.5, "Effects": -1 } }""", 1f, 1f, 2)]
    [InlineData("""{ }""", 1f, 1f, 0)]
    public void Saved_volumes_load_with_a_warning_for_each_value_out_of_range(string file, float music, float effects, int warnings)
    {
        // A fresh name per case keeps the cases from seeing each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "extraction-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName), file);
            // Scoped to the try block, so the log is disposed before the folder is deleted.
            using var log = new Log();
            var loaded = VolumeSettings.Load(new Settings(folder, log));
            Assert.Equal((music, effects), (loaded.Music, loaded.Effects));
            Assert.Equal(warnings, log.Recent.Count(l => l.Contains("outside 0..1")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// NaN matches no expected level, so a parameter the mixer lacks fails the assertion.
    /// </summary>
    static float Level(AudioMixer mixer, string parameter) => mixer.TryGetFloat(parameter, out var db) ? db : float.NaN;
}
