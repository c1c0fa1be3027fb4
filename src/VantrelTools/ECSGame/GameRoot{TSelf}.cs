using Engine.Hosting;

namespace VantrelTools.ECSGame;

/// <summary>The base of a game's own root, giving it a typed <see cref="instance"/>.</summary>
public abstract class GameRoot<TSelf> : GameRoot
    where TSelf : GameRoot<TSelf>
{
    public static new TSelf? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    public sealed override Type GetTSelf() => typeof(TSelf);

    protected override void OnCreate()
    {
        instance = (TSelf)this;
        base.OnCreate();
    }

    private sealed class ContextState
    {
        public TSelf? instance;
    }
}
