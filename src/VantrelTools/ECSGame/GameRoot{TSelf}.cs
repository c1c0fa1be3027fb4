namespace VantrelTools.ECSGame;

/// <summary>The base of a game's own root, giving it a typed <see cref="instance"/>.</summary>
public abstract class GameRoot<TSelf> : GameRoot
    where TSelf : GameRoot<TSelf>
{
    public static new TSelf? instance { get; private set; }

    public sealed override Type GetTSelf() => typeof(TSelf);

    protected override void OnCreate()
    {
        instance = (TSelf)this;
        base.OnCreate();
    }
}
