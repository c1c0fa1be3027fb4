using VantrelTools.Settings;

namespace Quaymoor.Configs;

/// <summary>The price of the truck-count upgrade.</summary>
public sealed class TrucksConfig : BalanceSettings<TrucksConfig>
{
    private static readonly TrucksConfig defaults = new();

    public float countUpgrade_costBase = 10f;
    public float countUpgrade_costCoef = 10f;

    public float GetCountUpgradeCost(int level) => countUpgrade_costBase + (countUpgrade_costCoef * (level - 1));

    /// <summary>Its page in the debug panel's Config tab: the harbour's configs share one scene object.</summary>
    public override string tabName => "Trucks";

    /// <summary>The live config, or one with the defaults while the scene has none.</summary>
    public static TrucksConfig current => instance is { IsDestroyed: false } live ? live : defaults;
}
