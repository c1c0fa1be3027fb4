/*
 * Feeds frame times to RunStatistics and checks the percentiles it reads back, first for an
 * ordinary spread and then for no frames and extreme values.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class RunStatisticsTests
{
    /// <summary>
    /// The running counts are 60, 90, 99 and 100, so 90 and 99 percent fall exactly on the last 2
    /// ms and 9 ms frame; being off by one would give the next group.
    /// </summary>
    [Theory]
    [InlineData(50, 1.0)]
    [InlineData(90, 2.0)]
    [InlineData(99, 9.0)]
    [InlineData(100, 100.0)]
    public void Frame_percentiles_are_read_to_within_one_percent(double percent, double expectedMs)
    {
        var statistics = new RunStatistics();
        // 60 frames of 1 ms, 30 of 2 ms, 9 of 9 ms and one of 100 ms.
        foreach ((int count, double ms) in new[] { (60, 1.0), (30, 2.0), (9, 9.0), (1, 100.0) })
        {
            for (int i = 0; i < count; i++)
            {
                statistics.AddFrame(ms);
            }
        }

        double read = statistics.FrameMsPercentile(percent);

        // The reading may be high by about one percent but never low: for 100 ms, anything from
        // 100 to 101.01 passes.
        Assert.InRange(read, expectedMs, expectedMs * 1.0101);
        Assert.Equal(100, statistics.Frames);
    }

    [Fact]
    public void Before_any_frame_there_is_no_percentile_and_odd_times_land_at_the_ends()
    {
        var statistics = new RunStatistics();
        Assert.True(double.IsNaN(statistics.FrameMsPercentile(50)));

        statistics.AddFrame(0);
        statistics.AddFrame(double.NaN);
        statistics.AddFrame(1e12);

        // The median of three frames is the second, so both 0 and NaN must count at the low end;
        // NaN at the top would push this reading up.
        Assert.InRange(statistics.FrameMsPercentile(50), 0d, 0.0011);
        Assert.True(statistics.FrameMsPercentile(100) > 1e6);
        Assert.True(statistics.PeakManagedBytes > 0);
    }
}
