using Engine.Entities;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The number of trucks of the current level of the harbour, up to ten; each purchase owes the harbour one more truck.</summary>
public class TrucksCountController : CountUpgradableController, ILocationChanged
{
    public const int MaxCount = 10;

    public Entity entity => ECSUtils.GetSingleEntity<TrucksCount>(true);

    public int count => GetCount(entity);

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new TrucksCount(), new CountUpgradable { count = 1 });
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });
    }

    public void OnLocationChanged(int newLocationInd) => ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });

    public override double GetPrice(Entity entity) => TrucksConfig.current.GetCountUpgradeCost(GetCount(entity));

    public override int GetMaxCount(Entity entity) => MaxCount;

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            HarbourUpgrades.shownLocation?.AddTruck();
        }

        return upgraded;
    }
}
