using System.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.UI.Tweens;

namespace GameBench;

/// <summary>Many running tweens in one scene: what starting them costs, and what each frame that updates them costs.</summary>
internal static class Tweens
{
    public const int UpdateFrames = 600;

    public static void Measure(Figures figures, int count, double? updateGoalMs)
    {
        using var scope = new GameContext($"tweens {count}").Enter();
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var tweens = new TweenScale[count];
        for (int i = 0; i < count; i++)
        {
            tweens[i] = scene.CreateObject("Tween").AddComponent(new TweenScale { duration = 0.5f + (i % 7 * 0.1f) });
        }

        // One frame makes them run (their creation hooks), then every one starts at once.
        host.RunFrame();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        foreach (TweenScale tween in tweens)
        {
            tween.PlayLooped();
        }

        double startMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long startBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Untimed frames first, for seconds of the wall clock: the runtime recompiles the hot code optimised only after
        // it has run a while.
        long warmStart = Stopwatch.GetTimestamp();
        do
        {
            host.RunFrames(100);
        }
        while (Stopwatch.GetElapsedTime(warmStart) < FrameCost.WarmUp);

        var samples = new FrameSamples(UpdateFrames);
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < UpdateFrames; f++)
        {
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        double updateBytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)UpdateFrames / count;
        if (tweens.Any(t => !t.enabled))
        {
            throw new InvalidOperationException("a looped tween stopped");
        }

        // The first start above ran in code the runtime had not optimised yet (it recompiles a method only after it has
        // run a while, and then once more with what it learnt): stopped and started again for seconds first, the same
        // start shows what it costs a game that has been running for a while.
        warmStart = Stopwatch.GetTimestamp();
        do
        {
            StopAll(tweens);
            host.RunFrame();
            StartAll(tweens);
            host.RunFrame();
        }
        while (Stopwatch.GetElapsedTime(warmStart) < FrameCost.WarmUp);

        StopAll(tweens);
        host.RunFrame();
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
        StartAll(tweens);
        double againMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long againBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        string n = count.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
        figures.Add($"{n} tweens, start", startMs, "ms");
        figures.Add($"{n} tweens, start bytes per tween", startBytes / (double)count, "B");
        figures.Add($"{n} tweens, start again after warm-up", againMs, "ms");
        figures.Add($"{n} tweens, start again bytes per tween", againBytes / (double)count, "B");
        if (updateGoalMs is { } goal)
        {
            figures.AtMost($"{n} tweens, update frame mean", samples.Mean, "ms", goal);
        }
        else
        {
            figures.Add($"{n} tweens, update frame mean", samples.Mean, "ms");
        }

        figures.AtMost($"{n} tweens, update bytes per tween", updateBytes, "B/frame", 0);
        scene.Clear();
    }

    private static void StartAll(TweenScale[] tweens)
    {
        foreach (TweenScale tween in tweens)
        {
            tween.PlayLooped();
        }
    }

    private static void StopAll(TweenScale[] tweens)
    {
        foreach (TweenScale tween in tweens)
        {
            tween.SetEnabled(false);
        }
    }
}
