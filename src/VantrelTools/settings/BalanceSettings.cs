using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.Debug;

namespace VantrelTools.Settings;

/// <summary>
/// A balance config: a component of a scene object holding tunable numbers. Every live config is listed in
/// <see cref="instances"/>, in creation order, so the debug tools can edit and export them.
/// </summary>
public abstract class BalanceSettings : Component
{
    public static List<BalanceSettings> instances => GameContext.Current.Get<ContextState>().instances;

    /// <summary>Applies the debug balance file to the registered configs; the data folder's "SaveBalance.dat" unless replaced.</summary>
    public static IDebugBalanceLoader? debugBalanceLoader
    {
        get => GameContext.Current.Get<ContextState>().debugBalanceLoader;
        set => GameContext.Current.Get<ContextState>().debugBalanceLoader = value;
    }

    /// <summary>The page title of the config in the debug tools.</summary>
    public virtual string tabName => SceneObject.Name;

    protected override void OnCreate()
    {
        instances.Add(this);
    }

    protected override void OnDestroy()
    {
        instances.Remove(this);
    }

    private sealed class ContextState
    {
        public readonly List<BalanceSettings> instances = new();
        public IDebugBalanceLoader? debugBalanceLoader = new DebugBalanceFileLoader();
    }
}
