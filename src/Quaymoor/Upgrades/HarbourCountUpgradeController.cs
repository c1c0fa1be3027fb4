using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>
/// A harbour count upgrade marked by <typeparamref name="TTag"/>: it starts at one for every level and every app start,
/// and each purchase owes the shown location one more vehicle.
/// </summary>
public abstract class HarbourCountUpgradeController<TTag> : CountUpgradableController, ILocationChanged
    where TTag : struct, IComponentData
{
    public Entity entity => ECSUtils.GetSingleEntity<TTag>(true);

    public int count => GetCount(entity);

    protected abstract int maxCount { get; }

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new TTag(), new CountUpgradable { count = 1 });
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });
    }

    public void OnLocationChanged(int newLocationInd) => ECSUtils.SetComponentData(entity, new CountUpgradable { count = 1 });

    public override int GetMaxCount(Entity entity) => maxCount;

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            OnBought();
        }

        return upgraded;
    }

    /// <summary>Owes the harbour the vehicle just bought.</summary>
    protected abstract void OnBought();
}
