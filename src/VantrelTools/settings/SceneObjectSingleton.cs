using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.Settings;

/// <summary>
/// A scene component class that exists exactly once: a second object destroys itself, and reading
/// <see cref="instance"/> creates the object when there is none.
/// </summary>
public abstract class SceneObjectSingleton<TSelf> : Component
    where TSelf : SceneObjectSingleton<TSelf>, new()
{
    protected static TSelf? _instance
    {
        get => GameContext.Current.Get<ContextState>()._instance;
        set => GameContext.Current.Get<ContextState>()._instance = value;
    }

    public static TSelf instance => EnsureExists();

    /// <summary>The registered object, or a new one on a scene object named after the class in the current scene.</summary>
    public static TSelf EnsureExists()
    {
        if (_instance is not null)
        {
            return _instance;
        }

        Scene scene = Scene.Current ?? throw new InvalidOperationException($"{typeof(TSelf).Name} cannot be created outside a running scene");
        SceneObject obj = scene.CreateObject(typeof(TSelf).Name);
        _instance = obj.AddComponent<TSelf>();
        return _instance;
    }

    protected override void OnCreate()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }

        _instance = (TSelf)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private sealed class ContextState
    {
        public TSelf? _instance;
    }
}
