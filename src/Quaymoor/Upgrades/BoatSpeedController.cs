using Engine.Entities;
using Quaymoor.Configs;

namespace Quaymoor.Upgrades;

/// <summary>The boat speed upgrade: ten levels for the current level of the harbour, each making every boat faster at once.</summary>
public class BoatSpeedController : HarbourLevelUpgradeController<BoatSpeed>
{
    public const int MaxLevel = 10;

    protected override int maxLevel => MaxLevel;

    protected override int startQuality => 0;

    /// <summary>The boats' speed at the current level of the upgrade.</summary>
    public static float GetBoatSpeed() => BoatsConfig.current.GetSpeed(Get<BoatSpeedController>().level);

    /// <summary>The price of the next level; the upgrade's own level whatever entity is asked about.</summary>
    public override double GetPrice(Entity entity) => BoatsConfig.current.GetSpeedUpgradeCost(level);
}
