namespace GameBench;

/// <summary>Frame times in milliseconds, with their mean and percentiles.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> ms;
    private double[]? sorted;

    /// <param name="capacity">Room for this many frames made now, so adding them while bytes are counted allocates nothing.</param>
    public FrameSamples(int capacity = 0)
    {
        ms = new List<double>(capacity);
    }

    public int Count => ms.Count;

    public void Add(double milliseconds)
    {
        ms.Add(milliseconds);
        sorted = null;
    }

    public double Mean => ms.Count == 0 ? double.NaN : ms.Average();

    /// <summary>The nearest-rank percentile: the value at or under which <paramref name="p"/> percent of the frames fall.</summary>
    public double Percentile(double p)
    {
        if (ms.Count == 0)
        {
            return double.NaN;
        }

        sorted ??= ms.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
