namespace VantrelTools.Settings;

/// <summary>A balance config class with a typed <see cref="instance"/>: the config of that class created last.</summary>
public abstract class BalanceSettings<TSelf> : BalanceSettings
    where TSelf : BalanceSettings<TSelf>
{
    public static TSelf? instance { get; private set; }

    /// <summary>The debug balance file's text as read for this class; empty until read.</summary>
    public static string loadedText = string.Empty;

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

        debugBalanceLoader?.LoadIfNeeded(this, ref loadedText);
    }
}
