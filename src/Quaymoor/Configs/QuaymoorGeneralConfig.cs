using VantrelTools.Settings;

namespace Quaymoor.Configs;

/// <summary>Game-wide choices a designer tunes while playing: which camera set-up the harbour is seen through.</summary>
public sealed class QuaymoorGeneralConfig : BalanceSettings<QuaymoorGeneralConfig>
{
    private static readonly QuaymoorGeneralConfig defaults = new();

    public int CameraIndex;

    /// <summary>Its page in the debug panel's Config tab: the harbour's configs share one scene object.</summary>
    public override string tabName => "General";

    /// <summary>The live config, or one with the defaults while the scene has none.</summary>
    public static QuaymoorGeneralConfig current => instance is { IsDestroyed: false } live ? live : defaults;
}
