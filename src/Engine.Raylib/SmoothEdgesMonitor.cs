namespace Engine.Raylib;

/// <summary>
/// Watches the frames after the window opens and decides once whether smooth edges fit the frame: after the first
/// second (loading, code compiled on first use) it takes three seconds of frames, and when more than a tenth of them
/// worked longer than the frame lasts, the multisampling has to go.
/// </summary>
internal sealed class SmoothEdgesMonitor
{
    public const int SkippedFrames = 60;
    public const int MeasuredFrames = 180;

    private readonly double[] shares = new double[MeasuredFrames];
    private readonly double[] works = new double[MeasuredFrames];
    private int seen;

    /// <summary>True once the frames have been judged.</summary>
    public bool Decided { get; private set; }

    /// <summary>The judged frames' 90th-percentile work, in milliseconds.</summary>
    public double WorkMsP90 { get; private set; }

    /// <summary>The frame's length the work was held against, in milliseconds (the last one seen).</summary>
    public double BudgetMs { get; private set; }

    /// <summary>Takes one frame's work and the time the frame has; true once, on the frame where the work is judged too long.</summary>
    public bool Add(double workSeconds, double budgetSeconds)
    {
        if (Decided || budgetSeconds <= 0)
        {
            return false;
        }

        seen++;
        if (seen <= SkippedFrames)
        {
            return false;
        }

        int i = seen - SkippedFrames - 1;
        shares[i] = workSeconds / budgetSeconds;
        works[i] = workSeconds;
        BudgetMs = budgetSeconds * 1000;
        if (i < MeasuredFrames - 1)
        {
            return false;
        }

        Decided = true;
        Array.Sort(works);
        Array.Sort(shares);
        int p90 = (int)Math.Ceiling(0.9 * MeasuredFrames) - 1;
        WorkMsP90 = works[p90] * 1000;
        return shares[p90] > 1.0;
    }
}
