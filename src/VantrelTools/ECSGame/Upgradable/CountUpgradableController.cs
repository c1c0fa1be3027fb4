using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>An upgrade whose count rises; each step creates one more of the counted things.</summary>
public abstract class CountUpgradableController : UpgradableController
{
    public override bool GetAvailable(Entity entity)
    {
        if (entity.IsNull)
        {
            return false;
        }

        return IsAvailable(entity, GetData(entity), GetMaxCount(entity), GetPrice(entity));
    }

    /// <summary>Creates the thing counted; nothing in the base.</summary>
    public virtual Entity CreateCountedItem(Entity upgradable) => Entity.Null;

    public abstract int GetMaxCount(Entity entity);

    /// <summary>The game's extra condition, asked after the toolkit's rules allowed the upgrade.</summary>
    public virtual bool GetAvailablePrivate(Entity entity, CountUpgradable data, int maxCount) => true;

    /// <summary>Buys one more; false, with nothing changed or paid, when it is not available.</summary>
    public virtual bool Upgrade(Entity entity)
    {
        if (entity.IsNull)
        {
            return false;
        }

        CountUpgradable data = GetData(entity);
        double price = GetPrice(entity);
        int maxCount = GetMaxCount(entity);
        if (!IsAvailable(entity, data, maxCount, price))
        {
            return false;
        }

        ECSUtils.SetComponentData(entity, new CountUpgradable { count = data.count + 1 });
        CreateCountedItem(entity);
        if (HasPrice(price))
        {
            Pay(price, entity);
        }

        return true;
    }

    public virtual void Pay(double price, Entity entity) => PayMoney(price);

    public CountUpgradable GetData(Entity entity) => ECSUtils.GetComponentData<CountUpgradable>(entity);

    public int GetCount(Entity entity) => GetData(entity).count;

    /// <summary>Sets the count and creates that many counted things.</summary>
    public void InitCountedItems(Entity entity, int startCount)
    {
        ECSUtils.SetComponentData(entity, new CountUpgradable { count = startCount });
        for (int i = 0; i < startCount; i++)
        {
            CreateCountedItem(entity);
        }
    }

    /// <summary>The availability rules with the values already read.</summary>
    public bool IsAvailable(Entity entity, CountUpgradable data, int maxCount, double price)
    {
        if (entity.IsNull)
        {
            return false;
        }

        if (maxCount != -1 && data.count >= maxCount)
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

        return GetAvailablePrivate(entity, data, maxCount);
    }
}
