/*
 * Ties a count upgrade's controller to the parts of one card. UpgradeCard.Bind creates the view,
 * passes it the parts through Bind and only then adds it to the card's root. UpdateView reads the
 * count from the controller and writes two labels.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>A count upgrade's card: the number now and after the next purchase.</summary>
public abstract class HarbourCountUpgradeView<TController, TTag> : CountUpgradableView, IUpgradeCardView
    where TController : HarbourCountUpgradeController<TTag>
    where TTag : struct, IComponentData
{
    public Label? currentValueText;
    public Label? nextValueText;

    /// <summary>
    /// Must not be readonly: Show keeps its last text inside the struct, and on a readonly field it
    /// would change a copy and format anew each time.
    /// </summary>
    private UpgradeValueText current;
    private UpgradeValueText next;

    public TController countController => Controller.Get<TController>();

    public override CountUpgradableController controller => countController;

    public override Entity entity => countController.entity;

    public Component Bind(UpgradeCard card)
    {
        upgradeButton = card.button;
        price = card.price;
        maxCountParent = card.max;
        notMaxCountParent = card.notMax;
        (currentValueText, nextValueText) = (card.current, card.next);
        return this;
    }

    public override void UpdateView()
    {
        base.UpdateView();
        TController c = countController;
        int count = c.count;
        current.Show(currentValueText, c.upgrade.value(count));
        next.Show(nextValueText, c.upgrade.value(count + 1));
    }
}
