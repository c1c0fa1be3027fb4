/*
 * Redraws a count upgrade each frame from its controller and turns button presses into purchases.
 * OnCreate hooks the button, and OnFrame calls UpdateView, which reads the data, maximum and price
 * once and passes those same values to the availability check, so one redraw agrees with itself. A
 * press only calls the controller's Upgrade; the new count appears at the next UpdateView. Widgets
 * left null are skipped.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>Shows a count upgrade, its maximum and its price, and buys one more when its button is pressed.</summary>
public abstract class CountUpgradableView : Component
{
    public Button? upgradeButton;
    public Label? count;
    public Label? price;
    public SceneObject? maxCountParent;
    public SceneObject? notMaxCountParent;
    public SceneObject? availableParent;
    public SceneObject? noMoneyParent;

    public bool dollarSign = true;

    private ShownText countText;
    private ShownText priceText;

    public abstract Entity entity { get; }

    public abstract CountUpgradableController controller { get; }

    protected override void OnCreate()
    {
        if (upgradeButton is not null)
        {
            upgradeButton.Clicked += OnUpgradePressed;
        }
    }

    protected override void OnFrame() => UpdateView();

    public virtual void UpdateView()
    {
        CountUpgradableController c = controller;
        Entity e = entity;
        CountUpgradable data = c.GetData(e);
        int maxCount = c.GetMaxCount(e);
        double cost = c.GetPrice(e);
        bool available = c.IsAvailable(e, data, maxCount, cost);
        bool noMoney = c.LacksMoney(cost);
        bool hasMax = maxCount != -1;

        if (count is not null)
        {
            int form = hasMax ? 1 : 0;
            // The text is rebuilt only when the count, maximum or form differs from what was kept.
            // Count 3 with maximum 10 gives "3/10"; with maximum -1 it gives "3".
            count.Text = countText.Shows(data.count, maxCount, form)
                ? countText.Text!
                : countText.Keep(
                    hasMax
                        ? string.Format(NumberFormat.decimalFormat, "{0}/{1}", data.count, maxCount)
                        : string.Format(NumberFormat.decimalFormat, "{0}", data.count),
                    data.count,
                    maxCount,
                    form);
        }

        // The hasMax test is needed because even a count of 0 is >= -1, which would show an
        // unlimited upgrade as full.
        bool atMax = hasMax && data.count >= maxCount;
        maxCountParent?.SetActive(atMax);
        notMaxCountParent?.SetActive(!atMax);
        availableParent?.SetActive(available);
        noMoneyParent?.SetActive(noMoney);
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = available;
        }

        // Without a price the label keeps its last text.
        if (price is not null && UpgradableController.HasPrice(cost))
        {
            price.Text = priceText.Shows(cost, form: dollarSign ? 1 : 0)
                ? priceText.Text!
                : priceText.Keep(cost.ToShownMoney(dollarSign), cost, form: dollarSign ? 1 : 0);
        }
    }

    public virtual void OnUpgradePressed() => controller.Upgrade(entity);
}
