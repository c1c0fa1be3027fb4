using Engine.Hosting;

namespace VantrelTools.Settings;

/// <summary>A balance config class with a typed <see cref="instance"/>: the config of that class created last.</summary>
public abstract class BalanceSettings<TSelf> : BalanceSettings
    where TSelf : BalanceSettings<TSelf>
{
    public static TSelf? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>The debug balance file's text as read for this class; empty until read.</summary>
    public static string loadedText
    {
        get => GameContext.Current.Get<ContextState>().loadedText;
        set => GameContext.Current.Get<ContextState>().loadedText = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = (TSelf)this;
        LoadDebugBalanceIfNeeded();
    }

    /// <summary>Outside Release builds, lets the debug tools re-apply their saved balance once all configs exist.</summary>
    public void LoadDebugBalanceIfNeeded()
    {
        if (BuildModeSettings.release)
        {
            return;
        }

        debugBalanceLoader?.LoadIfNeeded(this, ref GameContext.Current.Get<ContextState>().loadedText);
    }

    private sealed class ContextState
    {
        public TSelf? instance;
        public string loadedText = string.Empty;
    }
}
