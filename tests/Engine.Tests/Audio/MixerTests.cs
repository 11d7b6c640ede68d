/*
 * Checks the mixer's exposed parameters, both as stored values and by their effect on sound.
 * AudioScene.Level plays a constant, so a sample in the output divided by 0.3 is the gain itself.
 * A parameter is set in decibels, turned into a factor for its group, and reaches a source through
 * the group that source names, with Master on top of both groups.
 */
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The factor is 10^(dB / 20): -20 gives 0.1 and 6.0206 gives 2. At -80 the formula would leave
    /// 0.0001, but the mixer treats that level as full silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void The_sfx_parameter_sets_the_gain_of_an_sfx_source_in_the_mix(float decibels, float gain)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.3f));
        source.Loop = true;
        source.Play();
        scene.Frames(2);
        Assert.True(scene.Runtime.Audio.Mixer.SetFloat("SFX", decibels));
        // One frame ramps to the new gain; the next holds it.
        scene.Frames(2);
        var (left, right) = scene.LastFrame();
        Assert.All(left, s => Assert.Equal(0.3f * gain, s, 1e-4f));
        Assert.All(right, s => Assert.Equal(0.3f * gain, s, 1e-4f));
    }

    [Theory]
    [InlineData("Music", "Music", 0.5f)]
    [InlineData("Music", "SFX", 1f)]
    [InlineData("SFX", "Music", 1f)]
    [InlineData("SFX", "SFX", 0.5f)]
    [InlineData("Master", "Music", 0.5f)]
    [InlineData("Master", "SFX", 0.5f)]
    public void A_parameter_reaches_only_its_own_group_and_master_reaches_both(string parameter, string group, float gain)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.3f));
        source.Group = group;
        source.Loop = true;
        // Set before Play, so the first frame already shows the final gain and no ramp has to
        // pass.
        scene.Runtime.Audio.Mixer.SetFloat(parameter, -6.0206f);
        source.Play();
        scene.Frames(1);
        Assert.Equal(0.3f * gain, scene.LastLevels().Left, 1e-4f);
    }

    [Fact]
    public void Parameters_read_back_in_decibels_and_hold_at_silence_below_minus_80()
    {
        using var scene = new AudioScene();
        var mixer = scene.Runtime.Audio.Mixer;
        mixer.SetFloat("Music", -12.5f);
        // The logarithm of 0 is negative infinity, as a volume slider at zero would produce. It is
        // accepted but held at SilenceDb, so it reads back as a finite number.
        mixer.SetFloat("SFX", 20f * MathF.Log10(0f));
        Assert.True(mixer.TryGetFloat("Music", out float music));
        Assert.True(mixer.TryGetFloat("SFX", out float sfx));
        Assert.Equal(-12.5f, music);
        Assert.Equal(AudioMixer.SilenceDb, sfx);
        Assert.Equal(0f, mixer.GroupGain("SFX"));
    }

    [Theory]
    [InlineData("Voices", 0f, "no exposed parameter 'Voices'")]
    [InlineData("Music", float.NaN, "NaN")]
    public void Bad_parameters_are_refused_with_one_error_line(string name, float decibels, string message)
    {
        using var scene = new AudioScene();
        var mixer = scene.Runtime.Audio.Mixer;
        // SetFloat reports refusal through its result and one error line, without throwing. Music
        // must then still read 0 dB, which matters most for the NaN case, as that one names a real
        // parameter.
        Assert.False(mixer.SetFloat(name, decibels));
        var error = Assert.Single(scene.Runtime.Log.Errors);
        Assert.Contains(message, error);
        Assert.True(mixer.TryGetFloat("Music", out float music));
        Assert.Equal(0f, music);
        Assert.False(mixer.TryGetFloat("Voices", out _));
    }

    [Fact]
    public void Scenes_find_the_mixer_among_the_assets()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // The asset is the very mixer the audio system uses, so a level set through either
        // reference is heard.
        Assert.Same(runtime.Audio.Mixer, runtime.Assets.Get<AudioMixer>(AudioMixer.AssetName));
    }
}
