using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// What a whole run cost: wall-clock time, each frame's time (kept in a fixed histogram, so even a run of hours adds
/// nothing to the heap), the most managed memory seen and the garbage collections made.
/// </summary>
public sealed class RunStatistics
{
    // Buckets 1% apart from one microsecond up: a percentile is read to within 1%, from 1 µs to beyond an hour.
    private const double Smallest = 0.001;
    private const double Growth = 1.01;
    private const int MemoryEvery = 60;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] buckets = new long[2400];
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly int collectionsAtStart = GC.CollectionCount(0);

    public RunStatistics()
    {
        SampleMemory();
    }

    public long Frames { get; private set; }

    /// <summary>Wall-clock seconds since the run started.</summary>
    public double RealSeconds => Stopwatch.GetElapsedTime(started).TotalSeconds;

    /// <summary>The most managed heap in use at any sample (every 60 frames, and at the start and end).</summary>
    public long PeakManagedBytes { get; private set; }

    /// <summary>Garbage collections of any generation since the run started.</summary>
    public int GcCount => GC.CollectionCount(0) - collectionsAtStart;

    /// <summary>Counts one frame that took <paramref name="milliseconds"/> of work.</summary>
    public void AddFrame(double milliseconds)
    {
        buckets[BucketOf(milliseconds)]++;
        if (++Frames % MemoryEvery == 0)
        {
            SampleMemory();
        }
    }

    public void SampleMemory() => PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(forceFullCollection: false));

    /// <summary>The frame time at or under which <paramref name="percent"/> of the frames fall (the top of its 1% bucket); NaN before any frame.</summary>
    public double FrameMsPercentile(double percent)
    {
        if (Frames == 0)
        {
            return double.NaN;
        }

        long rank = Math.Max(1, (long)Math.Ceiling(percent / 100.0 * Frames));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
            {
                return Smallest * Math.Pow(Growth, i + 1);
            }
        }

        return double.PositiveInfinity;
    }

    private int BucketOf(double milliseconds)
    {
        if (!(milliseconds > Smallest))
        {
            return 0;
        }

        int bucket = (int)(Math.Log(milliseconds / Smallest) / LogGrowth);
        return Math.Clamp(bucket, 0, buckets.Length - 1);
    }
}
