using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace TestSupport;

/// <summary>
/// The engine layer's test harness: one scene run headless by a host, fed by a scripted mouse, keyboard and fingers.
/// The toolkit's and the game's harnesses build on it, so every test speaks the same words: run frames, run for game
/// seconds, run until a condition with the reason it is awaited, click or hold at a screen point or an element.
/// </summary>
public class SceneHarness : IDisposable
{
    public SceneHarness(float step = HeadlessHost.DefaultStep)
        : this(new Scene(), step)
    {
    }

    protected SceneHarness(Scene scene, float step)
    {
        Scene = scene;
        Host = new HeadlessHost(Scene, step, Input);
    }

    public Scene Scene { get; private set; }

    public HeadlessHost Host { get; private set; }

    public ScriptedInput Input { get; } = new();

    /// <summary>The middle of <paramref name="rect"/> on screen.</summary>
    public static Vector2 CenterOf(RectTransform rect) => rect.GetScreenRect().Center;

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Runs the frames <paramref name="seconds"/> of game time take at this harness's step.</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until <paramref name="condition"/> holds; fails the test with <paramref name="reason"/> when <paramref name="seconds"/> of game run out first.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string reason)
    {
        if (!Host.RunUntil(condition, HeadlessHost.FramesFor(seconds, Host.Step)))
        {
            Assert.Fail($"Within {seconds} s: {reason}");
        }
    }

    /// <summary>Presses the mouse at <paramref name="at"/> for a frame and lets go for another.</summary>
    public void Click(Vector2 at)
    {
        Input.MouseDown(at);
        RunFrame();
        Input.MouseUp();
        RunFrame();
    }

    public void Click(RectTransform rect) => Click(CenterOf(rect));

    /// <summary>Moves the mouse over <paramref name="at"/> for a frame, then clicks there: the way a pointer reaches a button.</summary>
    public void HoverAndClick(Vector2 at)
    {
        Input.MouseMove(at);
        RunFrame();
        Click(at);
    }

    public void HoverAndClick(RectTransform rect) => HoverAndClick(CenterOf(rect));

    /// <summary>Moves the mouse to <paramref name="at"/> and keeps it pressed there until <see cref="Release"/>; runs no frame.</summary>
    public void Hold(Vector2 at)
    {
        Input.MouseMove(at);
        Input.MouseDown(at);
    }

    /// <summary>Lets go of the mouse and of every finger and key held; runs no frame.</summary>
    public void Release() => Input.ReleaseAll();

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.MouseDown(from);
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Input.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }

        Input.MouseUp();
        RunFrame();
    }

    /// <summary>Empties the scene; a harness that sets up more state puts it back in its own override.</summary>
    public virtual void Dispose()
    {
        Scene.Clear();
        Scene.Current = null;

        GC.SuppressFinalize(this);
    }

    /// <summary>Swaps in a fresh scene and host on the same input and step, as a game started again.</summary>
    protected void Replace(Scene scene)
    {
        Scene = scene;
        Host = new HeadlessHost(Scene, Host.Step, Input);
    }
}
