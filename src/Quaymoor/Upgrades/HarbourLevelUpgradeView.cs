/*
 * Shows a level upgrade through the labels and button taken over in Bind, which UpgradeCard.Bind
 * calls before adding the view to the card. UpdateView takes the level from the controller and the
 * numbers from the upgrade's value function.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>A level upgrade's card: its value now and after the next purchase, in whole numbers.</summary>
public abstract class HarbourLevelUpgradeView<TController, TTag> : QualityUpgradableView, IUpgradeCardView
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

    public Component Bind(UpgradeCard card)
    {
        upgradeButton = card.button;
        price = card.price;
        maxLevelParent = card.max;
        notMaxLevelParent = card.notMax;
        (currentValueText, nextValueText) = (card.current, card.next);
        return this;
    }

    public override void UpdateView()
    {
        base.UpdateView();
        TController c = levelController;
        int level = c.level;
        current.Show(currentValueText, c.upgrade.value(level));
        // Evaluated at the maximum too, so value must accept one step past it: speed at level 10
        // asks for value(11).
        next.Show(nextValueText, c.upgrade.value(level + 1));
    }
}
