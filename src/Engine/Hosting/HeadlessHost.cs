using Engine.Input;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>Runs a scene without a window at a fixed step; tests drive it frame by frame.</summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(Scene scene, float step = DefaultStep, IInputSource? input = null)
    {
        if (!(step > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "Step must be positive");
        }

        Scene = scene;
        Step = step;
        Input = input;
        Scene.Current = scene;
    }

    public Scene Scene { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float Step { get; set; }

    public IInputSource? Input { get; set; }

    public int FramesRun { get; private set; }

    public void RunFrame()
    {
        Scene.RunFrame(Step, Input);
        FramesRun++;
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

    public void Pause(bool paused) => Scene.SendAppPause(paused);

    public void Quit() => Scene.SendAppQuit();

    public static int FramesFor(double seconds, float step) => (int)Math.Round(seconds / step, MidpointRounding.AwayFromZero);
}
