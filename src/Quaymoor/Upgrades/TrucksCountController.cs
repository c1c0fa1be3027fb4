using Engine.Entities;
using Quaymoor.Configs;

namespace Quaymoor.Upgrades;

/// <summary>The number of trucks of the current level of the harbour, up to ten; each purchase owes the harbour one more truck.</summary>
public class TrucksCountController : HarbourCountUpgradeController<TrucksCount>
{
    public const int MaxCount = 10;

    protected override int maxCount => MaxCount;

    public override double GetPrice(Entity entity) => TrucksConfig.current.GetCountUpgradeCost(GetCount(entity));

    protected override void OnBought() => HarbourUpgrades.shownLocation?.AddTruck();
}
