using Engine.Entities;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>A level upgrade's card: its value now and after the next purchase, in whole numbers.</summary>
public abstract class HarbourLevelUpgradeView<TController, TTag> : QualityUpgradableView
    where TController : HarbourLevelUpgradeController<TTag>
    where TTag : struct, IComponentData
{
    public Label? currentValueText;
    public Label? nextValueText;

    private UpgradeValueText current;
    private UpgradeValueText next;

    public TController levelController => Controller.Get<TController>();

    public override QualityUpgradableController controller => levelController;

    public override Entity entity => levelController.entity;

    public override void UpdateView()
    {
        base.UpdateView();
        int level = levelController.level;
        current.Show(currentValueText, ValueAt(level));
        next.Show(nextValueText, ValueAt(level + 1));
    }

    /// <summary>The upgrade's value at <paramref name="level"/>.</summary>
    protected abstract double ValueAt(int level);
}
