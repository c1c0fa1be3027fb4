using Quaymoor.Configs;

namespace Quaymoor.Upgrades;

/// <summary>The cargo height upgrade: up to five more layers of cargo on every boat, for the current level of the harbour.</summary>
public class BoatCargoHeightController : HarbourLevelUpgradeController<CargoHeight>
{
    public const int MaxLevel = 5;

    public override HarbourUpgrade upgrade => HarbourUpgrades.CargoHeight;

    /// <summary>Layers of cargo on every boat at the current level of the upgrade.</summary>
    public static int GetCargoHeight() => BoatsConfig.current.GetCargoHeight(Get<BoatCargoHeightController>().level);
}
