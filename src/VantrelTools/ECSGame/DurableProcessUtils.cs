namespace VantrelTools.ECSGame;

/// <summary>Processes derived from other processes; each returns a new process and leaves its argument alone, except <see cref="Tick"/>.</summary>
public static class DurableProcessUtils
{
    /// <summary>The frame rate of the toolkit's sprite animations, which joined processes are counted in.</summary>
    public const float FramesPerSecond = 30f;

    /// <summary>Advances the process in place by its speed; elapsed may pass the duration.</summary>
    public static void Tick(ref DurableProcess process, float deltaTime) => process.elapsed += process.speed * deltaTime;

    /// <summary>A process as long as both together, from the start.</summary>
    public static DurableProcess Add(DurableProcess p1, DurableProcess p2) => DurableProcess.Create(p1.duration + p2.duration);

    /// <summary>The current loop of a process that repeats <paramref name="loops"/> times.</summary>
    public static DurableProcess SplitLoops(DurableProcess p, int loops)
    {
        float loopDuration = p.duration / loops;
        return DurableProcess.Create(loopDuration, p.elapsed % loopDuration);
    }

    public static DurableProcess SpeedUp(DurableProcess p, float speedMul)
    {
        p.speed *= speedMul;
        return p;
    }

    public static DurableProcess WithProgress(DurableProcess p, float progress)
    {
        p.progress = progress;
        return p;
    }

    /// <summary>A process for runs of frames played one after the other.</summary>
    public static DurableProcess Join(int[] frameCounts) => DurableProcess.Create(frameCounts.Sum() / FramesPerSecond);

    /// <summary>The part of <paramref name="p"/> that belongs to run <paramref name="ind"/>: 0 before it, 1 after it.</summary>
    public static DurableProcess Split(DurableProcess p, int ind, int[] frameCounts)
    {
        float before = 0f;
        for (int i = 0; i < ind; i++)
        {
            before += frameCounts[i];
        }

        float count = frameCounts[ind];
        float total = frameCounts.Sum();
        float share = ((before + count) / total) - (before / total);
        return WithProgress(DurableProcess.Create(share * p.duration), (p.progress - (before / total)) / share);
    }
}
