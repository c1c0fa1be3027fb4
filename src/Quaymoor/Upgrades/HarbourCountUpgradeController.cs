using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>
/// A harbour count upgrade marked by <typeparamref name="TTag"/>, as its <see cref="upgrade"/> describes it: back to its
/// first count for every level and every app start.
/// </summary>
public abstract class HarbourCountUpgradeController<TTag> : CountUpgradableController, ILocationChanged
    where TTag : struct, IComponentData
{
    public Entity entity => ECSUtils.GetSingleEntity<TTag>(true);

    public int count => GetCount(entity);

    public abstract HarbourUpgrade upgrade { get; }

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new TTag(), StartValue());
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.SetComponentData(entity, StartValue());
    }

    public void OnLocationChanged(int newLocationInd) => ECSUtils.SetComponentData(entity, StartValue());

    public override int GetMaxCount(Entity entity) => upgrade.maximum;

    public override double GetPrice(Entity entity) => upgrade.price(upgrade.pricedAtOwnStep ? count : GetCount(entity));

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            HarbourUpgrades.Bought(upgrade);
        }

        return upgraded;
    }

    private CountUpgradable StartValue() => new() { count = upgrade.start };
}
