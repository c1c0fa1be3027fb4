namespace Quaymoor.Upgrades;

/// <summary>The trucks card: the number of trucks now and after the next purchase.</summary>
public class TrucksCountView : HarbourCountUpgradeView<TrucksCountController, TrucksCount>
{
}
