using Engine.Hosting;
using Engine.Resources;

namespace VantrelTools.Settings;

/// <summary>
/// A settings asset: one shared object per class, read from the resource named after the class the first time
/// <see cref="instance"/> is used, or made with the class's defaults when no asset ships.
/// </summary>
public abstract class SettingsScriptable<TSelf>
    where TSelf : SettingsScriptable<TSelf>, new()
{
    protected static TSelf? _instance
    {
        get => GameContext.Current.Get<ContextState>()._instance;
        set => GameContext.Current.Get<ContextState>()._instance = value;
    }

    /// <summary>The shared settings object; null only for a class that refuses defaults and has no asset.</summary>
    public static TSelf instance
    {
        get
        {
            if (_instance is not null)
            {
                return _instance;
            }

            // A missing result is not cached, so a later read tries again.
            _instance = LoadFromResources();
            return _instance!;
        }
    }

    public virtual string? SubFolder => null;

    public virtual string ParentFolder => GeneratedFolderName + (inResources ? "/Resources" : string.Empty);

    public virtual string AssetName => GetType().Name;

    public virtual bool inResources => true;

    public virtual bool canUseDefault => true;

    public virtual bool inRepository => true;

    public virtual bool inVtlGeneratedFolder => true;

    /// <summary>Where the authoring tools keep the asset.</summary>
    public string GeneratedFolderName =>
        (inVtlGeneratedFolder ? "Assets/VantrelToolsGenerated" : "Assets")
        + (inRepository ? string.Empty : "/LocalSettings")
        + (string.IsNullOrEmpty(SubFolder) ? string.Empty : "/" + SubFolder);

    public string AssetNameWithExtension => AssetName + ".asset";

    public string AssetPath => ParentFolder + "/" + AssetNameWithExtension;

    /// <summary>The resource name the asset is found by, or null when it is not a resource.</summary>
    public string? ResoucesPath => inResources ? AssetName : null;

    /// <summary>Loads the asset (or the defaults, when allowed) without touching the cached object.</summary>
    public static TSelf? LoadFromResources()
    {
        var defaults = new TSelf();
        TSelf? loaded = defaults.ResoucesPath is { } name ? ResourceStore.Load<TSelf>(name) : null;
        return loaded ?? (defaults.canUseDefault ? defaults : null);
    }

    /// <summary>Drops the cached object so the next read loads again.</summary>
    internal static void ForgetInstance() => _instance = null;

    private sealed class ContextState
    {
        public TSelf? _instance;
    }
}
