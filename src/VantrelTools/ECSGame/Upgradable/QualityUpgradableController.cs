/*
 * Holds the rules for buying a level upgrade stored in an entity's QualityUpgradable component.
 * Upgrade reads the data, limits and price once, passes them to IsAvailable, then advances the
 * step, stores it and pays. GetAvailable runs the same check on freshly read values, and views can
 * call IsAvailable with values they already hold. Subclasses supply the maximum level and may
 * override the steps per level, the price, the payment and the extra condition.
 */
using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>An upgrade whose level rises, optionally in several quality steps per level.</summary>
public abstract class QualityUpgradableController : UpgradableController
{
    public override bool GetAvailable(Entity entity)
    {
        if (entity.IsNull)
        {
            return false;
        }

        return IsAvailable(entity, GetData(entity), GetMaxLevel(entity), GetQualityPerLevel(entity), GetPrice(entity));
    }

    public abstract int GetMaxLevel(Entity entity);

    public virtual int GetQualityPerLevel(Entity entity) => 1;

    /// <summary>The game's extra condition, asked after the toolkit's rules allowed the upgrade.</summary>
    public virtual bool GetAvailablePrivate(Entity entity, QualityUpgradable data, int maxLevel, int qualityPerLevel) => true;

    /// <summary>Buys one quality step; false, with nothing changed or paid, when it is not available.</summary>
    public virtual bool Upgrade(Entity entity)
    {
        if (entity.IsNull)
        {
            return false;
        }

        QualityUpgradable data = GetData(entity);
        int qualityPerLevel = GetQualityPerLevel(entity);
        int maxLevel = GetMaxLevel(entity);
        // Read before the data changes, so the price paid is the one that was checked, even if
        // GetPrice depends on the level.
        double price = GetPrice(entity);
        if (!IsAvailable(entity, data, maxLevel, qualityPerLevel, price))
        {
            return false;
        }

        // With 3 steps per level, quality runs 0, 1, 2, and the next purchase resets it to 0 and
        // adds a level. With the default of 1 step, 0 + 1 < 1 is false, so each purchase adds a
        // level.
        if (data.quality + 1 < qualityPerLevel)
        {
            data.quality++;
        }
        else
        {
            data.quality = 0;
            data.level++;
        }

        // The component is a struct, so the changes above touch only a local copy until this call
        // stores it.
        ECSUtils.SetComponentData(entity, data);
        if (HasPrice(price))
        {
            Pay(price, entity);
        }

        return true;
    }

    public virtual void Pay(double price, Entity entity) => PayMoney(price);

    public QualityUpgradable GetData(Entity entity) => ECSUtils.GetComponentData<QualityUpgradable>(entity);

    public int GetLevel(Entity entity) => GetData(entity).level;

    public int GetTotalQuality(Entity entity)
    {
        QualityUpgradable data = GetData(entity);
        // Level 2 with 5 steps per level and quality 3 gives 2 * 5 + 3 = 13.
        return (data.level * GetQualityPerLevel(entity)) + data.quality;
    }

    public int GetMaxTotalQuality(Entity entity) => GetMaxLevel(entity) * GetQualityPerLevel(entity);

    /// <summary>The availability rules with the values already read.</summary>
    public bool IsAvailable(Entity entity, QualityUpgradable data, int maxLevel, int qualityPerLevel, double price)
    {
        if (entity.IsNull)
        {
            return false;
        }

        if (maxLevel != -1 && data.level >= maxLevel)
        {
            return false;
        }

        if (LockedEntityUtils.IsLocked(entity))
        {
            return false;
        }

        if (HasPrice(price) && price > money)
        {
            return false;
        }

        return GetAvailablePrivate(entity, data, maxLevel, qualityPerLevel);
    }
}
