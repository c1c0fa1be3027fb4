using VantrelTools.Settings;

namespace Quaymoor.Configs;

/// <summary>The boats' balance: stack layout, speed, tap speed-up and the prices of the three boat upgrades.</summary>
public sealed class BoatsConfig : BalanceSettings<BoatsConfig>
{
    private static readonly BoatsConfig defaults = new();

    public int cargoLayerSizeX = 3;
    public int cargoLayerSizeY = 3;
    public float countUpgrade_costBase = 10f;
    public float countUpgrade_costCoef = 10f;
    public int cargoHeight_base = 1;
    public int cargoHeight_coef = 1;
    public float cargoHeightUpgrade_costBase = 10f;
    public float cargoHeightUpgrade_costCoef = 10f;
    public float speed_base = 2f;
    public float speed_increment = 0.2f;
    public float speedUpgrade_costBase = 10f;
    public float speedUpgrade_costCoef = 10f;
    public float tapSpeedUpMultiplier = 1.25f;
    public float tapSpeedUpReleaseTime = 0.3f;

    public float GetSpeed(int level) => speed_base + (speed_increment * level);

    public int GetCargoHeight(int level) => cargoHeight_base + (level * cargoHeight_coef);

    public float GetSpeedUpgradeCost(int level) => speedUpgrade_costBase + (speedUpgrade_costCoef * (level - 1));

    public float GetCargoHeightUpgradeCost(int level) => cargoHeightUpgrade_costBase + (cargoHeightUpgrade_costCoef * level);

    public float GetCountUpgradeCost(int level) => countUpgrade_costBase + (countUpgrade_costCoef * (level - 1));

    /// <summary>Its page in the debug panel's Config tab: the harbour's configs share one scene object.</summary>
    public override string tabName => "Boats";

    /// <summary>The live config, or one with the defaults while the scene has none.</summary>
    public static BoatsConfig current => instance is { IsDestroyed: false } live ? live : defaults;
}
