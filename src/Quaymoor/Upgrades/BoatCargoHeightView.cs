using Engine.Entities;
using Engine.UI;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The cargo height card: the layers of cargo on a boat now and after the next purchase.</summary>
public class BoatCargoHeightView : QualityUpgradableView
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public BoatCargoHeightController heightController => Controller.Get<BoatCargoHeightController>();

    public override QualityUpgradableController controller => heightController;

    public override Entity entity => heightController.entity;

    public override void UpdateView()
    {
        base.UpdateView();
        int level = heightController.level;
        current.Show(currentValueText, BoatsConfig.current.GetCargoHeight(level));
        next.Show(nextValueText, BoatsConfig.current.GetCargoHeight(level + 1));
    }
}
