using Engine.Events;
using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.UI;

/// <summary>
/// The global press gate: while closed, the scene's event system is off and no press reaches the interface.
/// It lives on an object named "UI", made on first need, and is brought up to date at the end of every frame.
/// </summary>
public sealed class UI : Component
{
    public const string ObjectName = "UI";

    /// <summary>A usual delay after a screen changes under the finger.</summary>
    public const int FramesDelay = 3;

    /// <summary>Frames counted by the gate.</summary>
    public static int currFrame
    {
        get => GameContext.Current.Get<ContextState>().currFrame;
        set => GameContext.Current.Get<ContextState>().currFrame = value;
    }

    /// <summary>Presses are refused until <see cref="currFrame"/> reaches this.</summary>
    public static int minPressingFrame
    {
        get => GameContext.Current.Get<ContextState>().minPressingFrame;
        set => GameContext.Current.Get<ContextState>().minPressingFrame = value;
    }

    private static bool _pressEnabled
    {
        get => GameContext.Current.Get<ContextState>()._pressEnabled;
        set => GameContext.Current.Get<ContextState>()._pressEnabled = value;
    }

    private static UI? gate
    {
        get => GameContext.Current.Get<ContextState>().gate;
        set => GameContext.Current.Get<ContextState>().gate = value;
    }

    private Scene? subscribedScene;

    /// <summary>The event system switched on and off; the scene's own unless set.</summary>
    public EventSystem? eventSystem;

    public static bool pressEnabled
    {
        get => currFrame >= minPressingFrame && _pressEnabled;
        set
        {
            if (_pressEnabled == value)
            {
                return;
            }

            EnsureGate();
            _pressEnabled = value;
        }
    }

    /// <summary>Refuses presses for the next <paramref name="frames"/> frames of the gate.</summary>
    public static void DelayPressing(int frames)
    {
        EnsureGate();
        minPressingFrame = currFrame + frames;
    }

    /// <summary>The gate of the running scene, made when it has none.</summary>
    public static UI EnsureGate()
    {
        Scene scene = Scene.Current ?? throw new InvalidOperationException("The press gate needs a running scene");
        if (gate is { IsDestroyed: false } g && g.SceneObject.Scene == scene)
        {
            return g;
        }

        gate = scene.FindComponent<UI>(includeInactive: true) ?? scene.CreateObject(ObjectName).AddComponent<UI>();
        return gate;
    }

    protected override void OnCreate()
    {
        if (gate is null || gate.IsDestroyed || gate.SceneObject.Scene != Scene)
        {
            gate = this;
        }
    }

    protected override void OnEnable()
    {
        subscribedScene = Scene;
        subscribedScene.FrameEnded += Tick;
    }

    protected override void OnDisable()
    {
        if (subscribedScene is not null)
        {
            subscribedScene.FrameEnded -= Tick;
            subscribedScene = null;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(gate, this))
        {
            gate = null;
        }
    }

    private void Tick()
    {
        currFrame++;
        eventSystem ??= EventSystem.For(Scene);
        if (eventSystem is not null)
        {
            eventSystem.Enabled = pressEnabled;
        }
    }

    private sealed class ContextState
    {
        public int currFrame;
        public int minPressingFrame;
        public bool _pressEnabled = true;
        public UI? gate;
    }
}
