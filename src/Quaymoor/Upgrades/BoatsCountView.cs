using Engine.Entities;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The boats card: the number of boats now and after the next purchase.</summary>
public class BoatsCountView : CountUpgradableView
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public BoatsCountController countController => Controller.Get<BoatsCountController>();

    public override CountUpgradableController controller => countController;

    public override Entity entity => countController.entity;

    public override void UpdateView()
    {
        base.UpdateView();
        int count = countController.count;
        current.Show(currentValueText, count);
        next.Show(nextValueText, count + 1);
    }
}
