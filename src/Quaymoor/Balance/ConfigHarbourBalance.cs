/*
 * Forwards each read to the config, settings or upgrade controller behind it and stores nothing
 * itself, so a vehicle gets whatever that source returns at that moment. A caller that needs one
 * steady value across several steps has to keep its own copy.
 */
using Quaymoor.Configs;
using Quaymoor.Upgrades;

namespace Quaymoor.Balance;

/// <summary>What the vehicles read, taken live from the harbour's configs, its settings and its two level upgrades.</summary>
public sealed class ConfigHarbourBalance : IHarbourBalance
{
    public int cargoLayerSizeX => BoatsConfig.current.cargoLayerSizeX;

    public int cargoLayerSizeY => BoatsConfig.current.cargoLayerSizeY;

    public float tapSpeedUpMultiplier => BoatsConfig.current.tapSpeedUpMultiplier;

    public float tapSpeedUpReleaseTime => BoatsConfig.current.tapSpeedUpReleaseTime;

    public float truckLoadMoney => QuaymoorMoneyConfig.current.truckLoadMoney;

    public int BoatLayerMask => QuaymoorSettings.instance.BoatLayerMask;

    public int TruckLayerMask => QuaymoorSettings.instance.TruckLayerMask;

    public float GetBoatSpeed() => BoatSpeedController.GetBoatSpeed();

    public int GetCargoHeight() => BoatCargoHeightController.GetCargoHeight();
}
