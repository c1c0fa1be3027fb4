using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.Settings;

/// <summary>A scene component class of which one object is expected: <see cref="instance"/> is the last one created.</summary>
public abstract class SceneObjectHasInstance<TSelf> : Component
    where TSelf : SceneObjectHasInstance<TSelf>
{
    public static TSelf? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    protected override void OnCreate()
    {
        instance = (TSelf)this;
    }

    private sealed class ContextState
    {
        public TSelf? instance;
    }
}
