namespace Quaymoor.Upgrades;

/// <summary>The cargo height card: the layers of cargo on a boat now and after the next purchase.</summary>
public class BoatCargoHeightView : HarbourLevelUpgradeView<BoatCargoHeightController, CargoHeight>
{
}
