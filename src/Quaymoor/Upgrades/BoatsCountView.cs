namespace Quaymoor.Upgrades;

/// <summary>The boats card: the number of boats now and after the next purchase.</summary>
public class BoatsCountView : HarbourCountUpgradeView<BoatsCountController, BoatsCount>
{
}
