using Engine.Input;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Runs a scene without a window at a fixed step; tests drive it frame by frame. Each frame runs in the game context
/// the host was made in, so hosts of different games can be stepped in turn on one thread.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(Scene scene, float step = DefaultStep, IInputSource? input = null, GameContext? context = null)
    {
        if (!(step > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "Step must be positive");
        }

        Scene = scene;
        Step = step;
        Input = input;
        Context = context ?? GameContext.Current;
        using (Context.Enter())
        {
            Scene.Current = scene;
        }
    }

    /// <summary>The game context every frame of this host runs in.</summary>
    public GameContext Context { get; }

    public Scene Scene { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float Step { get; set; }

    public IInputSource? Input { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>When set, told the time of every frame this host runs.</summary>
    public RunStatistics? Statistics { get; set; }

    public void RunFrame()
    {
        using var _ = Context.Enter();
        long start = Statistics is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.RunFrame(Step, Input);
        FramesRun++;
        Statistics?.AddFrame(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time hold (rounded to whole frames).</summary>
    public void RunSeconds(double seconds) => RunFrames(FramesFor(seconds, Step));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    public void Pause(bool paused)
    {
        using var _ = Context.Enter();
        Scene.SendAppPause(paused);
    }

    public void Quit()
    {
        using var _ = Context.Enter();
        Scene.SendAppQuit();
    }

    public static int FramesFor(double seconds, float step) => (int)Math.Round(seconds / step, MidpointRounding.AwayFromZero);
}
