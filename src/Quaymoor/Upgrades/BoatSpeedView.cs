namespace Quaymoor.Upgrades;

/// <summary>The boat speed card: the speed now and after the next purchase.</summary>
public class BoatSpeedView : HarbourLevelUpgradeView<BoatSpeedController, BoatSpeed>
{
}
