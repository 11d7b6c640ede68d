/*
 * Checks the frame-time statistics: percentiles, extremes, load frames and steady allocation. Most
 * tests feed FrameStats hand-made times and byte counts, then compare its figures with ones worked
 * out independently. One test instead steps a headless host through a scene change, to see which
 * frames the loop itself marks as loading.
 */
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Hosting;

public class FrameStatsTests
{
    /// <summary>
    /// Allows 0.1% either way and a further 0.001 above, so a percentile may be slightly rounded.
    /// For 50 the accepted range is 49.95 to 50.051.
    /// </summary>
    static void Near(double expected, double actual) => Assert.InRange(actual, expected * 0.999, expected * 1.001 + 0.001);

    [Fact]
    public void Percentiles_come_from_the_measured_frames()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 100; i++) stats.Add(i, 0);
        Near(50, stats.PercentileMilliseconds(50));
        Near(99, stats.PercentileMilliseconds(99));
        Assert.Equal(100, stats.MaxMilliseconds);
        Assert.Equal(100, stats.LastMilliseconds);
    }

    [Fact]
    public void Frames_that_load_a_scene_count_as_frames_but_not_among_the_times_of_play()
    {
        var stats = new FrameStats();
        stats.Add(400, 0, loading: true);
        for (int i = 1; i <= 100; i++) stats.Add(i, 0);
        stats.Add(900, 0, loading: true);
        // Load frames enter the count and the last time but not the percentiles or the maximum, so
        // the maximum stays 100 despite the 400 and 900.
        Assert.Equal((102, 2), (stats.Count, stats.LoadFrames));
        Near(99, stats.PercentileMilliseconds(99));
        Assert.Equal(100, stats.MaxMilliseconds);
        Assert.Equal(900, stats.LastMilliseconds);
    }

    [Fact]
    public void The_frame_loop_marks_a_scene_change_and_the_new_scenes_first_frame_as_its_load()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Next", r => r.CreateObject("Marker"));
        host.Step(5);
        Assert.Equal(1, host.Stats.LoadFrames);
        host.Runtime.Scenes.Load("Next");
        host.Step(5);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveSceneName);
        // The first scene's opening frame gave one load frame. The change adds two, the frame that
        // switches and the new scene's first, which makes 3 out of 10.
        Assert.Equal((10, 3), (host.Stats.Count, host.Stats.LoadFrames));
    }

    [Theory]
    [InlineData(1, 0.05, 3.0)]      // sub-millisecond frames, a microsecond apart
    [InlineData(2, 0.5, 40.0)]
    [InlineData(3, 10.0, 2000.0)]   // hitches of seconds
    public void Percentiles_of_many_frames_match_the_sorted_figures(int seed, double low, double high)
    {
        var random = new Random(seed);
        var stats = new FrameStats();
        var all = new double[200_000];
        for (int i = 0; i < all.Length; i++)
        {
            // Cubing the random number crowds the times near the low end and leaves a thin tail of
            // slow frames. In the second row the median falls near 0.5 + 39.5 × 0.125, about 5.4
            // ms.
            all[i] = low + (high - low) * Math.Pow(random.NextDouble(), 3);
            stats.Add(all[i], 0);
        }
        Array.Sort(all);
        foreach (var percent in new[] { 50.0, 90.0, 99.0, 99.9 })
            Near(all[(int)Math.Ceiling(percent / 100 * all.Length) - 1], stats.PercentileMilliseconds(percent));
        Assert.Equal(all[^1], stats.MaxMilliseconds);
    }

    [Fact]
    public void Steady_allocation_ignores_the_first_half_of_the_run()
    {
        var stats = new FrameStats();
        stats.Add(1, 1_000_000);
        stats.Add(1, 500_000);
        stats.Add(1, 10);
        stats.Add(1, 30);
        // Only the last two frames count: (10 + 30) / 2 = 20. Averaging the whole run would give
        // 375,010.
        Assert.Equal(20, stats.SteadyAllocatedBytesPerFrame);
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(216_001)]
    [InlineData(3_000_000)]
    public void Steady_allocation_of_a_long_run_is_the_second_half_to_within_a_block(int frames)
    {
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++) stats.Add(1, i < frames / 2 ? 1000 : 10);
        Assert.Equal(frames, stats.Count);
        // The result may exceed 10 because some early frames can fall inside the averaged part. A
        // limit of 15 lets about 0.5% of the averaged frames be 1000-byte ones.
        Assert.InRange(stats.SteadyAllocatedBytesPerFrame, 10, 15);
    }

    [Fact]
    public void No_frames_report_zeros()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.PercentileMilliseconds(99));
        Assert.Equal(0, stats.MaxMilliseconds);
        Assert.Equal(0, stats.SteadyAllocatedBytesPerFrame);
    }
}
