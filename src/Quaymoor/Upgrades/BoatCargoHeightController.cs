using Engine.Entities;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The cargo height upgrade: up to five more layers of cargo on every boat, for the current level of the harbour.</summary>
public class BoatCargoHeightController : QualityUpgradableController, ILocationChanged
{
    public const int MaxLevel = 5;

    public Entity entity => ECSUtils.GetSingleEntity<CargoHeight>(true);

    public int level => GetLevel(entity);

    /// <summary>Layers of cargo on every boat at the current level of the upgrade.</summary>
    public static int GetCargoHeight() => BoatsConfig.current.GetCargoHeight(Get<BoatCargoHeightController>().level);

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new CargoHeight(), new QualityUpgradable { quality = 1, level = 0 });
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.ModifyComponent(entity, (ref QualityUpgradable data) => data.level = 0);
    }

    public void OnLocationChanged(int newLocationInd) =>
        ECSUtils.SetComponentData(entity, new QualityUpgradable { quality = 1, level = 0 });

    public override double GetPrice(Entity entity) => BoatsConfig.current.GetCargoHeightUpgradeCost(GetLevel(entity));

    public override int GetMaxLevel(Entity entity) => MaxLevel;

    public override bool Upgrade(Entity entity)
    {
        bool upgraded = base.Upgrade(entity);
        if (upgraded)
        {
            HarbourUpgrades.shownLocation?.UpdateBoatParams();
        }

        return upgraded;
    }
}
