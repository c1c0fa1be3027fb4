using Engine.Entities;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The number of boats of the current level of the harbour, up to five; each purchase owes the harbour one more boat.</summary>
public class BoatsCountController : CountUpgradableController, ILocationChanged
{
    public const int MaxCount = 5;

    public Entity entity => ECSUtils.GetSingleEntity<BoatsCount>(true);

    public int count => GetCount(entity);

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new BoatsCount(), new CountUpgradable { count = 1 });
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });
    }

    public void OnLocationChanged(int newLocationInd) => ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });

    public override double GetPrice(Entity entity) => BoatsConfig.current.GetCountUpgradeCost(GetCount(entity));

    public override int GetMaxCount(Entity entity) => MaxCount;

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            HarbourUpgrades.shownLocation?.AddBoat();
        }

        return upgraded;
    }
}
