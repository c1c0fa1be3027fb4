using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>
/// A harbour level upgrade marked by <typeparamref name="TTag"/>, as its <see cref="upgrade"/> describes it: back to its
/// start value for every level and to level 0 on every app start.
/// </summary>
public abstract class HarbourLevelUpgradeController<TTag> : QualityUpgradableController, ILocationChanged
    where TTag : struct, IComponentData
{
    public Entity entity => ECSUtils.GetSingleEntity<TTag>(true);

    public int level => GetLevel(entity);

    public abstract HarbourUpgrade upgrade { get; }

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new TTag(), StartValue());
    }

    /// <summary>An app start only takes the level back: the saved quality stays as it was.</summary>
    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.ModifyComponent(entity, (ref QualityUpgradable data) => data.level = 0);
    }

    public void OnLocationChanged(int newLocationInd) => ECSUtils.SetComponentData(entity, StartValue());

    public override int GetMaxLevel(Entity entity) => upgrade.maximum;

    public override double GetPrice(Entity entity) => upgrade.price(upgrade.pricedAtOwnStep ? level : GetLevel(entity));

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            HarbourUpgrades.Bought(upgrade);
        }

        return upgraded;
    }

    private QualityUpgradable StartValue() => new() { quality = upgrade.start, level = 0 };
}
