namespace Quaymoor.Upgrades;

/// <summary>The number of trucks of the current level of the harbour, up to ten; each purchase owes the harbour one more truck.</summary>
public class TrucksCountController : HarbourCountUpgradeController<TrucksCount>
{
    public const int MaxCount = 10;

    public override HarbourUpgrade upgrade => HarbourUpgrades.Trucks;
}
