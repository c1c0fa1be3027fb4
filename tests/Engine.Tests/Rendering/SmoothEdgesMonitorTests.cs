using Engine.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The judgement of whether smooth edges fit the frame, fed with frame times.</summary>
public class SmoothEdgesMonitorTests
{
    private const double Frame = 1.0 / 60;

    public static TheoryData<string, double, double, int, bool> Runs => new()
    {
        // what, the usual frame's work, a slow frame's work, slow frames among the judged ones, stepped down
        { "well within the frame", 0.008, 0.008, 0, false },
        { "a few slow frames (a collection, a busy moment)", 0.008, 0.030, 17, false },
        { "more than a tenth of the frames too long", 0.008, 0.030, 19, true },
        { "every frame too long", 0.020, 0.020, 0, true },
        { "just inside the frame", Frame * 0.99, Frame * 0.99, 0, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_judged_frames_decide_once_at_their_end(string what, double usual, double slow, int slowFrames, bool steppedDown)
    {
        var monitor = new SmoothEdgesMonitor();
        // The first second may be as slow as it likes: loading and first compiles.
        for (int i = 0; i < SmoothEdgesMonitor.SkippedFrames; i++)
        {
            Assert.False(monitor.Add(0.5, Frame), what);
        }

        bool decision = false;
        for (int i = 0; i < SmoothEdgesMonitor.MeasuredFrames; i++)
        {
            Assert.False(monitor.Decided, $"{what}: decided after {i} judged frames");
            // Slow frames spread through the run rather than bunched at one end.
            bool isSlow = i % (SmoothEdgesMonitor.MeasuredFrames / Math.Max(1, slowFrames)) == 0 && i / (SmoothEdgesMonitor.MeasuredFrames / Math.Max(1, slowFrames)) < slowFrames;
            decision = monitor.Add(isSlow ? slow : usual, Frame);
        }

        Assert.True(monitor.Decided, what);
        Assert.Equal(steppedDown, decision);
        Assert.Equal(1000 * Frame, monitor.BudgetMs, 6);
        // Later frames change nothing, however slow.
        for (int i = 0; i < 1000; i++)
        {
            Assert.False(monitor.Add(1.0, Frame), what);
        }
    }

    [Fact]
    public void The_frame_is_judged_against_the_rate_the_host_keeps_at_each_frame()
    {
        // 12 ms fits a frame at 60 a second and not one at 120.
        var at60 = new SmoothEdgesMonitor();
        var at120 = new SmoothEdgesMonitor();
        bool slow60 = false, slow120 = false;
        for (int i = 0; i < SmoothEdgesMonitor.SkippedFrames + SmoothEdgesMonitor.MeasuredFrames; i++)
        {
            slow60 |= at60.Add(0.012, 1.0 / 60);
            slow120 |= at120.Add(0.012, 1.0 / 120);
        }

        Assert.False(slow60);
        Assert.True(slow120);
        Assert.Equal(12.0, at120.WorkMsP90, 6);
    }
}
