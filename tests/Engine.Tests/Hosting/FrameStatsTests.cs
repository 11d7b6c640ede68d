using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_measured_frames()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 100; i++) stats.Add(i, 0);
        Assert.Equal(50, stats.PercentileMilliseconds(50));
        Assert.Equal(99, stats.PercentileMilliseconds(99));
        Assert.Equal(100, stats.MaxMilliseconds);
    }

    [Fact]
    public void Steady_allocation_ignores_the_first_half_of_the_run()
    {
        var stats = new FrameStats();
        stats.Add(1, 1_000_000);
        stats.Add(1, 500_000);
        stats.Add(1, 10);
        stats.Add(1, 30);
        Assert.Equal(20, stats.SteadyAllocatedBytesPerFrame);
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
