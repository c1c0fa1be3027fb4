namespace Engine.Timing;

/// <summary>
/// Frame times of the last <see cref="Capacity"/> frames and the figures read from them: the median, the 99th
/// percentile and the 1 % low frame rate (the rate of the slowest hundredth of the frames).
/// </summary>
public sealed class FrameTimeStatistics
{
    public const int DefaultCapacity = 600;

    private readonly double[] seconds;
    private double[] sorted = [];
    private int next;
    private bool sortedValid;

    public FrameTimeStatistics(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new double[capacity];
    }

    public int Capacity => seconds.Length;

    /// <summary>Frames held, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    public void Add(double frameSeconds)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0d)
        {
            return;
        }

        seconds[next] = frameSeconds;
        next = (next + 1) % seconds.Length;
        Count = Math.Min(Count + 1, seconds.Length);
        sortedValid = false;
    }

    public void Clear()
    {
        Count = 0;
        next = 0;
        sortedValid = false;
    }

    /// <summary>Median frame time in milliseconds (NaN with no frames).</summary>
    public double P50Ms => PercentileMs(50d);

    /// <summary>99th-percentile frame time in milliseconds (NaN with no frames).</summary>
    public double P99Ms => PercentileMs(99d);

    /// <summary>Frames per second over the slowest 1 % of the frames (at least one frame; NaN with none).</summary>
    public double OnePercentLowFps
    {
        get
        {
            double[] s = Sorted();
            if (s.Length == 0)
            {
                return double.NaN;
            }

            int slowest = Math.Max(1, s.Length / 100);
            double sum = 0d;
            for (int i = s.Length - slowest; i < s.Length; i++)
            {
                sum += s[i];
            }

            return sum > 0d ? slowest / sum : double.PositiveInfinity;
        }
    }

    /// <summary>The nearest-rank percentile of the held frame times, in milliseconds.</summary>
    public double PercentileMs(double percent)
    {
        double[] s = Sorted();
        if (s.Length == 0)
        {
            return double.NaN;
        }

        int rank = (int)Math.Ceiling(percent / 100d * s.Length);
        return 1000d * s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }

    private double[] Sorted()
    {
        if (!sortedValid)
        {
            if (sorted.Length != Count)
            {
                sorted = new double[Count];
            }

            Array.Copy(seconds, sorted, Count);
            Array.Sort(sorted);
            sortedValid = true;
        }

        return sorted;
    }
}
