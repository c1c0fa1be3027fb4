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

        levelProgressSlider?.SetValueWithoutNotify((float)data.quality / qualityPerLevel);
        if (level is not null)
        {
            level.Text = !hasMax || !levelShownWithMax
                ? data.level.ToString(NumberFormat.decimalFormat)
                : string.Format(NumberFormat.decimalFormat, "{0}/{1}", data.level, maxLevel);
        }

        if (quality is not null)
        {
            quality.Text = string.Format(NumberFormat.decimalFormat, "{0}/{1}", data.quality, qualityPerLevel);
        }

        if (totalQuality is not null)
        {
            string text = string.Format(NumberFormat.decimalFormat, "{0}", (data.level * qualityPerLevel) + data.quality);
            if (hasMax)
            {
                text += string.Format(NumberFormat.decimalFormat, "/{0}", maxLevel * qualityPerLevel);
            }

            totalQuality.Text = text;
        }

        bool atMax = hasMax && data.level >= maxLevel;
        maxLevelParent?.SetActive(atMax);
        notMaxLevelParent?.SetActive(!atMax);
        noMoneyParent?.SetActive(noMoney);
        enoughMoneyParent?.SetActive(!noMoney);
        availableParent?.SetActive(available);
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = available;
        }

        if (price is not null && UpgradableController.HasPrice(cost))
        {
            price.Text = cost.ToShownMoney(dollarSign);
        }
    }

    public virtual void OnUpgradePressed() => controller.Upgrade(entity);
}
