using System.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace GameBench;

/// <summary>
/// The heaviest harbour's frame cost beside an empty scene's, in alternating blocks of one run, and the managed
/// bytes the heaviest frames allocate.
/// </summary>
internal static class FrameCost
{
    public const int Block = 500;

    /// <summary>Wall-clock time the frames run untimed first.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static void Measure(Figures figures, int frames)
    {
        using var heavy = new HarbourRun([HarbourRun.LargestShip()]);
        if (!heavy.ReachHeaviest())
        {
            throw new InvalidOperationException("the harbour never ran with every boat and truck bought");
        }

        var emptyContext = new GameContext("empty");
        var empty = new HeadlessHost(new Scene(), HeadlessHost.DefaultStep, context: emptyContext);

        // Warm both up: the first frames at the heaviest compile and size their lists, and the runtime recompiles the
        // hot code optimised only after it has run a while (the first tier waits for a pause in new compilations), so
        // the warm-up lasts seconds of the wall clock, not a number of frames.
        long warmStart = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmStart) < WarmUp)
        {
            RunHeavy(heavy, Block, null, out _, out _);
            for (int i = 0; i < Block; i++)
            {
                empty.RunFrame();
            }
        }

        var heavySamples = new FrameSamples(frames);
        var emptySamples = new FrameSamples(frames + Block);
        long heavyBytes = 0;
        long emptyBytes = 0;
        int gcBefore = GC.CollectionCount(0);
        while (heavySamples.Count < frames)
        {
            RunHeavy(heavy, Math.Min(Block, frames - heavySamples.Count), heavySamples, out long bytes, out _);
            heavyBytes += bytes;
            // Entered for the whole block, as a program running one game is: switching games costs the runtime an
            // execution context each time, which is the switch's cost and not the frame's.
            using GameContext.Scope inEmpty = emptyContext.Enter();
            for (int i = 0; i < Block; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                empty.RunFrame();
                long ticks = Stopwatch.GetTimestamp() - start;
                emptyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                emptySamples.Add(Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds);
            }
        }

        int collections = GC.CollectionCount(0) - gcBefore;
        figures.AtMost("heaviest frame, mean", heavySamples.Mean, "ms", 0.05);
        figures.Add("heaviest frame, median", heavySamples.Percentile(50), "ms");
        figures.Add("heaviest frame, p90", heavySamples.Percentile(90), "ms");
        figures.AtMost("heaviest frame, p99", heavySamples.Percentile(99), "ms", 0.25);
        figures.Add("empty scene frame, mean", emptySamples.Mean, "ms");
        figures.Add("empty scene frame, p99", emptySamples.Percentile(99), "ms");
        figures.AtMost("empty scene frame, bytes allocated", emptyBytes / (double)emptySamples.Count, "B/frame", 0);
        figures.AtMost("heaviest frame, bytes allocated", heavyBytes / (double)heavySamples.Count, "B/frame", 0);
        figures.Add("garbage collections in the timed frames", collections, "");
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames at the heaviest, timing each into <paramref name="samples"/>; frames in
    /// which the level is not at its heaviest (it was won and the next one is building up) run untimed.
    /// </summary>
    public static void RunHeavy(HarbourRun run, int frames, FrameSamples? samples, out long bytes, out int measured, Action<bool>? measuring = null)
    {
        bytes = 0;
        measured = 0;
        int guard = 0;
        while (measured < frames)
        {
            if (!run.AtHeaviest)
            {
                if (HarbourRun.State == VantrelTools.ECSGame.Level.State.playing && !run.BoughtEverything)
                {
                    HarbourRun.BuyEverything();
                }

                run.Host.RunFrame();
                if (++guard > 60 * 600)
                {
                    throw new InvalidOperationException("the harbour did not come back to its heaviest within ten minutes");
                }

                continue;
            }

            guard = 0;
            measuring?.Invoke(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Host.RunFrame();
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            measuring?.Invoke(false);
            samples?.Add(Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds);
            measured++;
        }
    }
}
