using Engine.Async;
using Engine.Input;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Hooks run only while the object is part of a scene:
/// OnCreate once when it first becomes active, OnEnable / OnDisable as it turns on and off,
/// OnStart before its first frame, then OnFrame, OnLateFrame and OnFixedStep, and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal SceneObject? owner;
    internal bool created;
    internal bool enableNotified;
    internal bool started;
    internal bool destroyed;

    // Which hooks the type overrides, looked up once per component instead of on every collection of the scene.
    private ComponentHooks hooks;
    private bool hooksKnown;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component runs in; fails for a component of a template.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a scene");

    public Clock Time => Scene.Time;

    public InputState Input => Scene.Input;

    /// <summary>Waits that end when this component's object is destroyed.</summary>
    public FrameWaits Waits => new(Scene.Scheduler, SceneObject.Lifetime);

    public string Name => SceneObject.Name;

    public bool IsDestroyed => destroyed;

    public virtual UpdateSlot UpdateSlot => UpdateSlot.Normal;

    internal ComponentHooks Hooks
    {
        get
        {
            if (!hooksKnown)
            {
                hooks = ComponentHooks.Of(GetType());
                hooksKnown = true;
            }

            return hooks;
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is not null)
            {
                Scene.Reconcile(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner is { ActiveInHierarchy: true };

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>Destroys <paramref name="component"/> at the end of the frame (at once outside a scene).</summary>
    public static void Destroy(Component component) => component.SceneObject.RemoveComponentLater(component);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
