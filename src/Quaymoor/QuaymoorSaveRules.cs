using Engine.Entities;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor;

/// <summary>
/// What a loaded harbour world must hold for the controllers to run it: the player with a sane balance, the locations
/// entity with its level, each upgrade's entity once, and nothing that would throw or overflow on the first frames.
/// </summary>
public static class QuaymoorSaveRules
{
    /// <summary>Room left above a level's reward for the win window's multipliers, so paying it never overflows.</summary>
    private const int RewardHeadroom = 10;

    /// <summary>The highest level index whose reward, with the win window's multipliers, still fits the money's integers.</summary>
    public static int MaxLocationInd(QuaymoorMoneyConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        long room = (int.MaxValue / RewardHeadroom) - (long)Math.Max(0, config.levelWinMoney_base);
        return config.levelWinMoney_coef <= 0 ? int.MaxValue - 1 : (int)Math.Clamp(room / config.levelWinMoney_coef, 0, int.MaxValue - 1);
    }

    public static void Check(WorldCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        CheckPlayer(check);
        CheckLocations(check);
        CheckUpgrade<BoatSpeed, QualityUpgradable>(check, "boat speed upgrade");
        CheckUpgrade<CargoHeight, QualityUpgradable>(check, "cargo height upgrade");
        CheckUpgrade<BoatsCount, CountUpgradable>(check, "boat count upgrade");
        CheckUpgrade<TrucksCount, CountUpgradable>(check, "truck count upgrade");
        CheckProcesses(check);
        if (check.Has(check.AtMostOne<Ids>(), "id allocator", out Ids ids))
        {
            check.InRange(ids.maxUsedId, 0, long.MaxValue - 1, "the last id handed out");
        }
    }

    private static void CheckPlayer(WorldCheck check)
    {
        Entity player = check.Single<IsPlayer>();
        if (check.Has(player, "player", out PlayerMoney money))
        {
            check.Amount(money.amount, "the balance");
            check.Amount(money.income, "the income");
            check.Finite(money.remainingToUpdate, "the time to the next income update");
        }

        if (check.Has(check.AtMostOne<MoneySoaking>(), "money reward", out MoneySoaking soaking))
        {
            check.Defined(soaking.state, "the money reward's step");
            check.Defined(soaking.currency, "the money reward's currency");
            check.Amount(soaking.totalIncome, "the money reward");
            check.InRange(soaking.moneyChunksCompleted, 0, int.MaxValue - 1, "the money reward's chunks credited");
        }

        foreach (Entity boost in check.store.GetEntitiesWith<IncomeMultiplier>())
        {
            check.Amount(check.store.GetComponentData<IncomeMultiplier>(boost).multiplier, "an income boost");
        }
    }

    private static void CheckLocations(WorldCheck check)
    {
        Entity locations = check.Single<LocationsData>();
        if (check.Has(locations, "locations entity", out LocationsData data))
        {
            check.InRange(data.currLocationInd, 0, MaxLocationInd(QuaymoorMoneyConfig.current), "the level index");
        }

        if (check.Has(locations, "locations entity", out Level level))
        {
            check.Defined(level.state, "the level's state");
            check.InRange(level.levelsPlayed, 0, int.MaxValue - 1, "the levels played");
        }
    }

    private static void CheckUpgrade<TTag, TValue>(WorldCheck check, string what)
        where TTag : struct, IComponentData
        where TValue : struct, IComponentData
    {
        // The values go back to their start on every start; only the entity itself must be there.
        check.Has(check.Single<TTag>(), what, out TValue _);
    }

    private static void CheckProcesses(WorldCheck check)
    {
        foreach (Entity e in check.store.GetEntitiesWith<DurableProcess>())
        {
            DurableProcess process = check.store.GetComponentData<DurableProcess>(e);
            check.Amount(process.elapsed, "a timer's elapsed time");
            check.Amount(process.duration, "a timer's duration");
            check.Amount(process.speed, "a timer's speed");
        }
    }
}
