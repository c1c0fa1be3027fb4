using Quaymoor.Configs;

namespace Quaymoor.Upgrades;

/// <summary>The boat speed upgrade: ten levels for the current level of the harbour, each making every boat faster at once.</summary>
public class BoatSpeedController : HarbourLevelUpgradeController<BoatSpeed>
{
    public const int MaxLevel = 10;

    public override HarbourUpgrade upgrade => HarbourUpgrades.Speed;

    /// <summary>The boats' speed at the current level of the upgrade.</summary>
    public static float GetBoatSpeed() => BoatsConfig.current.GetSpeed(Get<BoatSpeedController>().level);
}
