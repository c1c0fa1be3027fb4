namespace Quaymoor.Upgrades;

/// <summary>The number of boats of the current level of the harbour, up to five; each purchase owes the harbour one more boat.</summary>
public class BoatsCountController : HarbourCountUpgradeController<BoatsCount>
{
    public const int MaxCount = 5;

    public override HarbourUpgrade upgrade => HarbourUpgrades.Boats;
}
