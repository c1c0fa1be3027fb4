using Engine.Entities;
using Engine.UI;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The boat speed card: the speed now and after the next purchase.</summary>
public class BoatSpeedView : QualityUpgradableView
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public BoatSpeedController speedController => Controller.Get<BoatSpeedController>();

    public override QualityUpgradableController controller => speedController;

    public override Entity entity => speedController.entity;

    public override void UpdateView()
    {
        base.UpdateView();
        int level = speedController.level;
        current.Show(currentValueText, BoatsConfig.current.GetSpeed(level));
        next.Show(nextValueText, BoatsConfig.current.GetSpeed(level + 1));
    }
}
