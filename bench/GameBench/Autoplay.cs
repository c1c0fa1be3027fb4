using System.Diagnostics;

namespace GameBench;

/// <summary>The built-in player on the authored levels, as `--headless --autoplay` runs it: game seconds per real second.</summary>
internal static class Autoplay
{
    public static void Measure(Figures figures, double gameSeconds)
    {
        // The game starts as in a fresh process, on a heap the sections before have not left half full: a collection
        // of their garbage in these ten minutes would not be the game's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var run = new HarbourRun();
        int frames = Engine.Hosting.HeadlessHost.FramesFor(gameSeconds, run.Host.Step);
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        run.Host.RunFrames(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        double played = run.Scene.Time.Time;
        figures.AtLeast("autoplay speed", played / clock.Elapsed.TotalSeconds, "x real time", 400, $"{played:0} game s in {clock.Elapsed.TotalSeconds:0.00} s, {Quaymoor.Game.HarbourPlayFigures.instance?.levelsWon} levels won");
        figures.AtMost($"garbage collections in {gameSeconds / 60:0} minutes of autoplay", collections, "", 0);
        figures.Add($"bytes allocated in {gameSeconds / 60:0} minutes of autoplay", bytes / (double)frames, "B/frame", "level changes build the next level's objects");
    }
}
