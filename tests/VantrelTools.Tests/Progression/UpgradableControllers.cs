/*
 * Supplies upgrade controllers whose rules are plain fields, so a test can set price, maximum and
 * permission and leave the purchase itself to the base classes. The static Create methods make the
 * matching entities, optionally locked, and need a running world to put them in.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Progression;

/// <summary>A level upgrade whose price, maximum, steps per level and extra condition each test sets.</summary>
internal sealed class TestQuality : QualityUpgradableController
{
    public readonly Dictionary<Entity, double> prices = new();
    public double price = 100d;
    public int maxLevel = 10;
    public int qualityPerLevel = 1;
    public bool extra = true;

    /// <summary>When set, the price follows the level: the price of buying level n + 1 from level n.</summary>
    public Func<QualityUpgradable, double>? priceOf;

    /// <summary>
    /// The entity's own entry wins, then priceOf computed from its current data, then the common
    /// price. With priceOf set to 10 * (level + 1), an unlisted entity at level 2 costs 30.
    /// </summary>
    public override double GetPrice(Entity entity) =>
        prices.TryGetValue(entity, out double p) ? p : priceOf?.Invoke(GetData(entity)) ?? price;

    public override int GetMaxLevel(Entity entity) => maxLevel;

    public override int GetQualityPerLevel(Entity entity) => qualityPerLevel;

    public override bool GetAvailablePrivate(Entity entity, QualityUpgradable data, int maxLevel, int qualityPerLevel) => extra;

    /// <summary>
    /// Adds Locked as a separate component, so unlocking can remove it and leave quality and level
    /// untouched.
    /// </summary>
    public static Entity Create(int quality, int level, bool locked = false)
    {
        Entity e = ECSUtils.CreateEntity(new QualityUpgradable { quality = quality, level = level });
        if (locked)
        {
            ECSUtils.AddComponent(e, new Locked());
        }

        return e;
    }
}

/// <summary>A count upgrade that creates one marked entity per counted thing.</summary>
internal sealed class TestCount : CountUpgradableController
{
    public readonly Dictionary<Entity, double> prices = new();
    public readonly List<Entity> created = new();
    public double price = 100d;
    public int maxCount = 5;
    public bool extra = true;

    public override double GetPrice(Entity entity) => prices.TryGetValue(entity, out double p) ? p : price;

    public override int GetMaxCount(Entity entity) => maxCount;

    public override bool GetAvailablePrivate(Entity entity, CountUpgradable data, int maxCount) => extra;

    /// <summary>
    /// Ids follow the number already created, so the first item gets 1 and the second 2. The item
    /// is also recorded in the list and the journal, for checks of how many were made and when.
    /// </summary>
    public override Entity CreateCountedItem(Entity upgradable)
    {
        Entity item = ECSUtils.CreateEntity(new Id { id = created.Count + 1 });
        created.Add(item);
        Journal.Add("created");
        return item;
    }

    public static Entity Create(int count, bool locked = false)
    {
        Entity e = ECSUtils.CreateEntity(new CountUpgradable { count = count });
        if (locked)
        {
            ECSUtils.AddComponent(e, new Locked());
        }

        return e;
    }
}

/// <summary>
/// Uses one price and one condition for all entities; whether the entity is locked is left to the
/// base class.
/// </summary>
internal sealed class TestUnlock : UnlockController
{
    public double price = 50d;
    public bool extra = true;

    public override double GetPrice(Entity entity) => price;

    public override bool GetAvailablePrivate(Entity entity) => extra;
}
