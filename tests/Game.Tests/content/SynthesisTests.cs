/*
 * Checks the sounds the game synthesizes: their loudness, their repeatability, the cache they are
 * stored in, and the loop join of the music. The tests share one set of clips, made once for the
 * class and compared with sets made later. Names lists the clips the tests expect, and Clip finds
 * one by name. Sample data is judged by numbers such as peak, RMS and the share of low
 * frequencies.
 */
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;
using Extraction.Engine.Persistence;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Content;

public class SynthesisTests
{
    static readonly List<AudioClip> clips = AudioLibrary.BuiltInClips();

    /// <summary>
    /// Single throws when a name is missing or occurs twice.
    /// </summary>
    static AudioClip Clip(string name) => clips.Single(c => c.Name == name);

    /// <summary>
    /// Shots and steps follow the library's own variation counts, so added variations are covered;
    /// the other clips are listed by hand, and a new one must be added.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var gun in new[] { "pistol", "rifle" })
            for (int v = 1; v <= AudioLibrary.ShotVariations; v++) names.Add(AudioLibrary.Shot(gun, v));
        foreach (var surface in AudioLibrary.StepSurfaces)
            for (int v = 1; v <= AudioLibrary.StepVariations; v++) names.Add(AudioLibrary.Step(surface, v));
        foreach (var name in new[] { "reload", "explosion", "door", "music_menu", "music_level" }) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_built_in_clip_is_audible_within_full_scale_and_one_shots_end_silent(string name)
    {
        var samples = Clip(name).Samples;
        float peak = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // Root mean square of the samples, so a clip with one loud peak and little else fails.
        Assert.True(Math.Sqrt(sum / samples.Length) > 0.02, $"{name} is too quiet");
        // A one-shot that stops away from zero would click; music is exempt because it runs on
        // into its start.
        if (!name.StartsWith("music_", StringComparison.Ordinal)) Assert.Equal(0f, samples[^1], 0.01f);
    }

    [Fact]
    public void The_same_seeds_make_the_same_sounds_and_variations_differ()
    {
        var again = AudioLibrary.BuiltInClips().ToDictionary(c => c.Name);
        foreach (var clip in clips)
            Assert.True(clip.Samples.SequenceEqual(again[clip.Name].Samples), $"{clip.Name} came out differently");
        Assert.False(Clip("step_concrete_1").Samples.SequenceEqual(Clip("step_concrete_2").Samples));
        Assert.False(Clip("pistol_shot_1").Samples.SequenceEqual(Clip("pistol_shot_2").Samples));
    }

    [Fact]
    public void The_rifle_is_longer_and_deeper_than_the_pistol()
    {
        var pistol = Clip("pistol_shot_1");
        var rifle = Clip("rifle_shot_1");
        Assert.True(rifle.Length > pistol.Length);
        Assert.True(LowShare(rifle.Samples) > LowShare(pistol.Samples) * 1.3, "the rifle has more of its energy in the lows");
    }

    // The share of energy left after a 250 Hz low-pass.
    static double LowShare(ReadOnlySpan<float> x)
    {
        // k is the share of the gap to each sample that y closes: at 44100 Hz it would be about
        // 0.035, so fast swings hardly move y.
        double low = 0, all = 0, y = 0, k = 1 - Math.Exp(-2 * Math.PI * 250 / AudioClip.DefaultSampleRate);
        foreach (var s in x)
        {
            y += (s - y) * k;
            low += y * y;
            all += s * s;
        }
        return low / all;
    }

    [Fact]
    public async Task Clips_made_ahead_on_a_worker_or_read_back_from_the_cache_are_the_clips_made_on_first_use()
    {
        var folder = Path.Combine(Path.GetTempPath(), "extraction-sounds-" + Guid.NewGuid().ToString("N"));
        using var log = new Log();
        try
        {
            var ahead = AudioLibrary.BuiltInClips(new ContentCache(folder, log));
            // Listing the clips does not make them; the background work does, so the await must
            // come before the files are counted.
            Assert.All(ahead, c => Assert.False(c.IsReady));
            await AudioClip.PrepareInBackground(ahead);
            var stored = AudioLibrary.BuiltInClips(new ContentCache(folder, log));
            Assert.Equal(clips.Count, Directory.GetFiles(folder, "*.bin").Length);
            foreach (var clip in clips)
            {
                var name = clip.Name;
                Assert.True(clip.Samples.SequenceEqual(ahead.Single(c => c.Name == name).Samples), $"{name} made ahead differs");
                Assert.True(clip.Samples.SequenceEqual(stored.Single(c => c.Name == name).Samples), $"{name} read back differs");
            }
            // Comes after the loop, which reads the stored samples, so a cache complaint there is
            // caught too.
            Assert.Empty(log.Recent);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("music_menu")]
    [InlineData("music_level")]
    public void Music_loops_join_their_end_to_their_start_without_a_click(string name)
    {
        var clip = Clip(name);
        var x = clip.Samples;
        Assert.InRange(clip.Length, 8f, 16f);
        double steps = 0;
        for (int i = 1; i < x.Length; i++) steps += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
        double typicalStep = Math.Sqrt(steps / (x.Length - 1));
        // With a typical step of 0.01, the join may jump by less than 0.04.
        Assert.True(MathF.Abs(x[0] - x[^1]) < 4 * typicalStep, "the join jumps further than the music around it does");
        // A fiftieth of a second, 20 ms: loudness at the end must be within four times that at the
        // start, either way.
        int window = AudioClip.DefaultSampleRate / 50;
        double ratio = Rms(x[^window..]) / Rms(x[..window]);
        Assert.InRange(ratio, 0.25, 4);
    }

    static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += s * s;
        return Math.Sqrt(sum / x.Length);
    }

    [Fact]
    public void Registering_puts_every_clip_among_the_runtime_assets()
    {
        // The assets folder named here is not meant to exist, so the clips have to come from
        // synthesis.
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = Path.Combine(Path.GetTempPath(), "no-such-assets") });
        var runtime = host.Runtime;
        AudioLibrary.RegisterBuiltInClips(runtime);
        foreach (string name in Names()) Assert.NotNull(runtime.Assets.Get<AudioClip>(name));
        Assert.Empty(runtime.Log.Errors);
    }
}
