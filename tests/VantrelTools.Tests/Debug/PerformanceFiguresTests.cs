/*
 * Pins down the numbers behind the performance page. CPU usage is read from temporary stat files
 * or from the running process, stopwatches run on the scene's fake clock, and the FPS counter and
 * frame statistics are plain objects fed with frame times in seconds. CPU readings and stopwatches
 * keep static state between calls, so the order of calls within a test is part of the case.
 */
using Engine.Timing;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The figures of the performance page: CPU usage, named stopwatches, the FPS counter and frame-time statistics.</summary>
public sealed class PerformanceFiguresTests
{
    /// <summary>
    /// Puts the total line second and a per-core line after it, so the reader must find "cpu" by
    /// its name and not by its position, and must not take "cpu0" for it. The random file name
    /// keeps tests from sharing a file.
    /// </summary>
    private static string StatFile(string cpuLine)
    {
        string path = Path.Combine(Path.GetTempPath(), "stat-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "intr 1 2 3\n" + cpuLine + "\ncpu0 1 1 1 1 1 1 1 0 0 0\nctxt 99\n");
        return path;
    }

    [Fact]
    public void Cpu_usage_of_the_device_is_the_busy_share_since_the_previous_reading()
    {
        using var s = new PerfScene();
        string first = StatFile("cpu  100 20 80 700 50 25 25 0 0 0");
        // Against the first file, user time grows by 30, system by 20 and idle by 50.
        string second = StatFile("cpu  130 20 100 750 50 25 25 0 0 0");
        try
        {
            // Busy is user, nice, system, iowait, irq and softirq (300); idle is the 4th number (700).
            Assert.Equal(30, CPUAndroid.ReadCPUAndroid(first));
            // 50 more busy of 100 more in all.
            Assert.Equal(50, CPUAndroid.ReadCPUAndroid(second));
            // Nothing moved: 0, not a division by zero.
            Assert.Equal(0, CPUAndroid.ReadCPUAndroid(second));
        }
        finally
        {
            File.Delete(first);
            File.Delete(second);
        }
    }

    /// <summary>
    /// The rows are a file with no cpu line, one with too few numbers, and one whose fields are not
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("intr 1 2 3")]
    [InlineData("cpu  1 2 3")]
    [InlineData("cpu  a b c d e f g")]
    public void A_stat_file_without_a_usable_cpu_line_gives_minus_one(string content)
    {
        using var s = new PerfScene();
        string path = Path.Combine(Path.GetTempPath(), "stat-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, content + "\n");
        try
        {
            Assert.Equal(-1, CPUAndroid.ReadCPUAndroid(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Without_the_stat_file_the_device_usage_is_minus_one()
    {
        using var s = new PerfScene();
        Assert.Equal(-1, CPUAndroid.ReadCPUAndroid(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "stat")));
    }

    [Fact]
    public void Desktop_usage_is_a_percentage_of_all_cores()
    {
        using var s = new PerfScene();
        // The first reading has no earlier one to compare with and gives 0.
        Assert.Equal(0, CPUPC.ReadCPUPC());
        s.Clock.AdvanceMs(500);
        // Just the sign is checked; the size of the figure is left open.
        Assert.InRange(CPUPC.ReadCPUPC(), 0, int.MaxValue);
    }

    [Fact]
    public void Named_stopwatches_sum_per_name_and_list_the_largest_first()
    {
        using var s = new PerfScene();
        StopWatchByName.Start("load");
        s.Clock.AdvanceMs(30);
        StopWatchByName.Stop("load");
        StopWatchByName.Start("draw");
        Assert.True(StopWatchByName.IsStarted("draw"));
        s.Clock.AdvanceMs(25);
        StopWatchByName.Stop("draw");
        StopWatchByName.Start("draw");
        s.Clock.AdvanceMs(25.5);
        StopWatchByName.Stop("draw");

        Assert.False(StopWatchByName.IsStarted("draw"));
        // The two draws add up to 50.5 ms, reported as 50 whole milliseconds over 2 runs. Draw
        // comes first for its larger sum, although load was started earlier.
        Assert.Equal([("draw", 50L, 2), ("load", 30L, 1)], StopWatchByName.GetData());

        StopWatchByName.Start("load");
        StopWatchByName.Start("load");
        // Starting a running stopwatch logs an error and does not throw.
        Assert.Equal(["stopwatch load is already started"], s.Log.errors);

        StopWatchByName.Clear();
        Assert.Empty(StopWatchByName.GetData());
        // Load was still running, so Clear has to drop running stopwatches as well as finished
        // sums.
        Assert.False(StopWatchByName.IsStarted("load"));
    }

    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(1f / 30f, 30)]
    public void The_fps_counter_counts_frames_over_the_last_seconds(float frame, int fps)
    {
        var counter = new ShowFPS();
        for (int i = 0; i < 300; i++)
        {
            counter.AddFrame(frame);
        }

        Assert.Equal(fps, counter.fps);
        // The whole number must match exactly, while the fraction may be off by up to 1.
        Assert.Equal(fps, counter.fpsFloat, 1f);
    }

    [Fact]
    public void The_fps_counter_forgets_frames_older_than_its_period()
    {
        var counter = new ShowFPS();
        for (int i = 0; i < 10; i++)
        {
            counter.AddFrame(0.5f);
        }

        // Five seconds at 2 fps are followed by four at 50. Counting everything would give 210
        // frames in 9 seconds, about 23, so the slow frames must have left the period by now.
        for (int i = 0; i < 200; i++)
        {
            counter.AddFrame(0.02f);
        }

        Assert.Equal(50, counter.fps);
    }

    /// <summary>
    /// Each row holds frame times in seconds, then the median and 99th percentile in milliseconds
    /// and the low in frames per second. With an even count the median is the lower middle value,
    /// 16 and not 18 in the second row. One percent of 100 frames is the single slowest, so 50 ms
    /// gives 1 / 0.050 = 20; a lone frame supplies all three figures.
    /// </summary>
    public static TheoryData<double[], double, double, double> FrameSets => new()
    {
        // 99 frames of 10 ms and one of 50 ms: the slow one is the 1 % low, and the 99th percentile stays at 10.
        { [.. Enumerable.Repeat(0.010, 99), 0.050], 10d, 10d, 20d },
        { [.. Enumerable.Repeat(0.016, 50), .. Enumerable.Repeat(0.020, 50)], 16d, 20d, 50d },
        { [0.030], 30d, 30d, 1d / 0.030 },
    };

    [Theory]
    [MemberData(nameof(FrameSets))]
    public void Frame_statistics_give_median_99th_percentile_and_one_percent_low(double[] frames, double p50, double p99, double low)
    {
        var stats = new FrameTimeStatistics();
        foreach (double f in frames)
        {
            stats.Add(f);
        }

        Assert.Equal(p50, stats.P50Ms, 6);
        Assert.Equal(p99, stats.P99Ms, 6);
        Assert.Equal(low, stats.OnePercentLowFps, 6);
    }

    [Fact]
    public void Frame_statistics_keep_only_the_last_frames()
    {
        var stats = new FrameTimeStatistics(capacity: 600);
        // With no frames there is no median, and NaN says so where 0 would look like a
        // measurement.
        Assert.True(double.IsNaN(stats.P50Ms));
        for (int i = 0; i < 600; i++)
        {
            stats.Add(0.100);
        }

        for (int i = 0; i < 600; i++)
        {
            stats.Add(0.010);
        }

        Assert.Equal(600, stats.Count);
        // Had the 600 slow frames stayed, half of the set would be 100 ms and this percentile
        // would read 100.
        Assert.Equal(10d, stats.P99Ms, 6);
    }
}
