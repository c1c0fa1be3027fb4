/*
 * Redraws a level upgrade each frame and forwards button presses to its controller. OnFrame calls
 * UpdateView, which reads the level data, limits and price once, asks the controller whether the
 * upgrade is available with those values, and then fills whichever widgets are set. Each label has
 * its own ShownText, keyed by the numbers it displays, so a string is formatted only after one of
 * them changes. OnUpgradePressed changes no widget itself; the next UpdateView shows the result.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>Shows a level upgrade, its progress and its price, and buys it when its button is pressed.</summary>
public abstract class QualityUpgradableView : Component
{
    public Button? upgradeButton;
    public Slider? levelProgressSlider;
    public Label? level;
    public Label? quality;
    public Label? totalQuality;
    public Label? price;
    public SceneObject? maxLevelParent;
    public SceneObject? notMaxLevelParent;
    public SceneObject? noMoneyParent;
    public SceneObject? enoughMoneyParent;
    public SceneObject? availableParent;

    /// <summary>Show the level as "level/max" when there is a maximum.</summary>
    public bool levelShownWithMax;

    public bool dollarSign = true;

    private ShownText levelText;
    private ShownText qualityText;
    private ShownText totalText;
    private ShownText priceText;

    public abstract Entity entity { get; }

    public abstract QualityUpgradableController controller { get; }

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
        QualityUpgradableController c = controller;
        Entity e = entity;
        QualityUpgradable data = c.GetData(e);
        int maxLevel = c.GetMaxLevel(e);
        int qualityPerLevel = c.GetQualityPerLevel(e);
        double cost = c.GetPrice(e);
        bool available = c.IsAvailable(e, data, maxLevel, qualityPerLevel, cost);
        bool noMoney = c.LacksMoney(cost);
        bool hasMax = maxLevel != -1;

        // The cast comes before the division because dividing integers would give 0 for every
        // unfinished level; quality 2 of 5 gives 0.4.
        levelProgressSlider?.SetValueWithoutNotify((float)data.quality / qualityPerLevel);
        if (level is not null)
        {
            // The maximum is shown only if one exists and levelShownWithMax asks for it. The form
            // number keeps "3" and "3/10" apart in the kept text, so switching the flag while
            // running rebuilds it.
            bool plain = !hasMax || !levelShownWithMax;
            level.Text = levelText.Shows(data.level, maxLevel, plain ? 0 : 1)
                ? levelText.Text!
                : levelText.Keep(
                    plain
                        ? data.level.ToString(NumberFormat.decimalFormat)
                        : string.Format(NumberFormat.decimalFormat, "{0}/{1}", data.level, maxLevel),
                    data.level,
                    maxLevel,
                    plain ? 0 : 1);
        }

        if (quality is not null)
        {
            quality.Text = qualityText.Shows(data.quality, qualityPerLevel)
                ? qualityText.Text!
                : qualityText.Keep(string.Format(NumberFormat.decimalFormat, "{0}/{1}", data.quality, qualityPerLevel), data.quality, qualityPerLevel);
        }

        if (totalQuality is not null)
        {
            int total = (data.level * qualityPerLevel) + data.quality;
            // Without a maximum, maxLevel is -1 and the product would mean nothing, so 0 stands in
            // and only the total is shown.
            int most = hasMax ? maxLevel * qualityPerLevel : 0;
            // Level 2, quality 3, 5 steps per level and maximum level 4 give "13/20". Keep must
            // run before the label is set below, since that line reads the kept text.
            if (!totalText.Shows(total, most, hasMax ? 1 : 0))
            {
                string text = string.Format(NumberFormat.decimalFormat, "{0}", total);
                if (hasMax)
                {
                    text += string.Format(NumberFormat.decimalFormat, "/{0}", most);
                }

                totalText.Keep(text, total, most, hasMax ? 1 : 0);
            }

            totalQuality.Text = totalText.Text!;
        }

        // Without the hasMax test, level 0 >= -1 would count an unlimited upgrade as finished.
        bool atMax = hasMax && data.level >= maxLevel;
        maxLevelParent?.SetActive(atMax);
        notMaxLevelParent?.SetActive(!atMax);
        noMoneyParent?.SetActive(noMoney);
        // This follows money alone: it is also on for an upgrade that has no price, is locked or
        // is at its maximum. Only availableParent and the button reflect all the rules.
        enoughMoneyParent?.SetActive(!noMoney);
        availableParent?.SetActive(available);
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = available;
        }

        // A negative cost means no price, and the label then keeps its last text.
        if (price is not null && UpgradableController.HasPrice(cost))
        {
            price.Text = priceText.Shows(cost, form: dollarSign ? 1 : 0)
                ? priceText.Text!
                : priceText.Keep(cost.ToShownMoney(dollarSign), cost, form: dollarSign ? 1 : 0);
        }
    }

    public virtual void OnUpgradePressed() => controller.Upgrade(entity);
}
