namespace GameBench;

/// <summary>Frame times in milliseconds, with their mean and percentiles.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> ms = new();
    private double[]? sorted;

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
