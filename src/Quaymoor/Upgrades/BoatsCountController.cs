using Engine.Entities;
using Quaymoor.Configs;

namespace Quaymoor.Upgrades;

/// <summary>The number of boats of the current level of the harbour, up to five; each purchase owes the harbour one more boat.</summary>
public class BoatsCountController : HarbourCountUpgradeController<BoatsCount>
{
    public const int MaxCount = 5;

    protected override int maxCount => MaxCount;

    public override double GetPrice(Entity entity) => BoatsConfig.current.GetCountUpgradeCost(GetCount(entity));

    protected override void OnBought() => HarbourUpgrades.shownLocation?.AddBoat();
}
