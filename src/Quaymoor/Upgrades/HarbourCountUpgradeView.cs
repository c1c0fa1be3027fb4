using Engine.Entities;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>A count upgrade's card: the number now and after the next purchase.</summary>
public abstract class HarbourCountUpgradeView<TController, TTag> : CountUpgradableView
    where TController : HarbourCountUpgradeController<TTag>
    where TTag : struct, IComponentData
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public TController countController => Controller.Get<TController>();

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
