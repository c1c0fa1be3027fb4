using Engine.Entities;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The trucks card: the number of trucks now and after the next purchase.</summary>
public class TrucksCountView : CountUpgradableView
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public TrucksCountController countController => Controller.Get<TrucksCountController>();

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
