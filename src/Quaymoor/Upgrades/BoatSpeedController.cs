using Engine.Entities;
using Quaymoor.Configs;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Upgrades;

/// <summary>The boat speed upgrade: ten levels for the current level of the harbour, each making every boat faster at once.</summary>
public class BoatSpeedController : QualityUpgradableController, ILocationChanged
{
    public const int MaxLevel = 10;

    public Entity entity => ECSUtils.GetSingleEntity<BoatSpeed>(true);

    public int level => GetLevel(entity);

    /// <summary>The boats' speed at the current level of the upgrade.</summary>
    public static float GetBoatSpeed() => BoatsConfig.current.GetSpeed(Get<BoatSpeedController>().level);

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.CreateEntity(new BoatSpeed(), new QualityUpgradable { quality = 0, level = 0 });
    }

    public override void OnInited()
    {
        base.OnInited();
        ECSUtils.ModifyComponent(entity, (ref QualityUpgradable data) => data.level = 0);
    }

    public void OnLocationChanged(int newLocationInd) =>
        ECSUtils.SetComponentData(entity, new QualityUpgradable { quality = 0, level = 0 });

    /// <summary>The price of the next level; the upgrade's own level whatever entity is asked about.</summary>
    public override double GetPrice(Entity entity) => BoatsConfig.current.GetSpeedUpgradeCost(level);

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
