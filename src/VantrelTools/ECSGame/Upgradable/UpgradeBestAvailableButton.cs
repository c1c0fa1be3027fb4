using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI.Tweens;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>
/// Offers the most expensive upgrade the player can afford; a tie keeps the first one met in the controllers'
/// update order, and an upgrade priced 0 or without a price is never offered.
/// </summary>
public abstract class UpgradeBestAvailableButton : Component
{
    public Button? activateBtn;
    public SceneObject? availableParent;
    public SceneObject? unavailableParent;
    public TweenShake? shakeTween;

    /// <summary>Seconds of the scaled frame clock between choices while something is shown.</summary>
    public float updateInterval = 1f;

    public double lastShownTime = -1d;

    protected override void OnCreate()
    {
        if (activateBtn is not null)
        {
            activateBtn.Clicked += OnActivateClicked;
        }
    }

    public virtual void OnActivateClicked()
    {
        (UpgradableController? controller, Entity entity, bool custom) = GetWhatToUpgrade();
        if (custom)
        {
            OnCustomUpgradePressed();
        }
        else
        {
            OnUpgradePressed(controller, entity);
        }
    }

    /// <summary>The entities of <paramref name="controller"/> that the button may offer, in the order to visit them.</summary>
    public abstract IEnumerable<Entity> GetAvailableEntities(UpgradableController controller);

    public abstract void OnUpgradePressed(UpgradableController? controller, Entity entity);

    /// <summary>A game's own offer that wins over every upgrade.</summary>
    public virtual bool CustomUpgradeAvailable() => false;

    public virtual void OnCustomUpgradePressed()
    {
    }

    public (UpgradableController? controller, Entity entity, bool custom) GetWhatToUpgrade()
    {
        if (CustomUpgradeAvailable())
        {
            return (null, Entity.Null, true);
        }

        double bestPrice = 0d;
        UpgradableController? bestController = null;
        Entity bestEntity = Entity.Null;
        foreach (Controller c in Controller.root.controllers)
        {
            if (c is not UpgradableController upgradable)
            {
                continue;
            }

            foreach (Entity e in GetAvailableEntities(upgradable))
            {
                if (!upgradable.GetAvailable(e))
                {
                    continue;
                }

                double price = upgradable.GetPrice(e);
                if (price >= 0d && price > bestPrice)
                {
                    bestPrice = price;
                    bestController = upgradable;
                    bestEntity = e;
                }
            }
        }

        return (bestController, bestEntity, false);
    }

    protected override void OnFrame()
    {
        double now = Time.Time;
        if (now - lastShownTime <= updateInterval)
        {
            return;
        }

        (UpgradableController? controller, _, bool custom) = GetWhatToUpgrade();
        bool show = custom || controller is not null;
        SetShown(show, now);
        shakeTween?.SetEnabled(show);
    }

    private void SetShown(bool show, double now)
    {
        availableParent?.SetActive(show);
        unavailableParent?.SetActive(!show);
        lastShownTime = show ? now : -1d;
    }
}
