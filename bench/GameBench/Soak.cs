using System.Diagnostics;
using Engine.Logging;
using Quaymoor.Game;

namespace GameBench;

/// <summary>
/// A long autoplay: the managed heap after a full collection each time a level is won, from the end of the first
/// level on, must stay flat; and nothing may be logged as an error.
/// </summary>
internal static class Soak
{
    public static void Measure(Figures figures, double gameSeconds, TextWriter report)
    {
        using var run = new HarbourRun();
        int frames = Engine.Hosting.HeadlessHost.FramesFor(gameSeconds, run.Host.Step);
        var heap = new List<(double at, long bytes)>();
        int won = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            run.Host.RunFrame();
            if (HarbourPlayFigures.instance is { } played && played.levelsWon != won)
            {
                won = played.levelsWon;
                heap.Add((run.Scene.Time.Time, GC.GetTotalMemory(forceFullCollection: true)));
            }
        }

        clock.Stop();
        // Each level holds a different ship and different upgrades, so the heap goes up and down from level to level; a
        // leak shows as the largest heap of the later half of the run standing above the largest of the earlier half.
        if (heap.Count < 4)
        {
            throw new InvalidOperationException($"only {heap.Count} levels were won in {gameSeconds} s");
        }

        long first = heap[0].bytes;
        long last = heap[^1].bytes;
        int half = heap.Count / 2;
        long earlier = heap.Take(half).Max(h => h.bytes);
        long later = heap.Skip(half).Max(h => h.bytes);
        double growth = (later - earlier) / (double)earlier;
        figures.Add($"soak: {gameSeconds:0} game s played in", clock.Elapsed.TotalSeconds, "s", $"{won} levels won");
        figures.AtMost("soak: errors logged", Log.ErrorCount, "", 0);
        figures.Add("soak: heap after the first level", first / 1e6, "MB");
        figures.Add("soak: heap after the last level", last / 1e6, "MB");
        figures.Add("soak: largest heap after a level, earlier half", earlier / 1e6, "MB");
        figures.Add("soak: largest heap after a level, later half", later / 1e6, "MB");
        figures.AtMost("soak: heap growth, later half against earlier", growth * 100, "%", 5);
        report.WriteLine($"Soak heap after each won level (MB): {string.Join(", ", heap.Select(h => (h.bytes / 1e6).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}");
    }
}
