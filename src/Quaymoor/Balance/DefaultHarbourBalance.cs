using Engine.Physics;
using Quaymoor.Movement;

namespace Quaymoor.Balance;

/// <summary>The values of newly made harbour configs with every upgrade at its start, and the vehicles' own layers.</summary>
public sealed class DefaultHarbourBalance : IHarbourBalance
{
    public float boatSpeed { get; set; } = 2f;

    public int cargoHeight { get; set; } = 1;

    public int cargoLayerSizeX { get; set; } = 3;

    public int cargoLayerSizeY { get; set; } = 3;

    public float tapSpeedUpMultiplier { get; set; } = 1.25f;

    public float tapSpeedUpReleaseTime { get; set; } = 0.3f;

    public float truckLoadMoney { get; set; } = 10f;

    public int BoatLayerMask { get; set; } = LayerMask.FromLayer(HarbourLayers.Boats);

    public int TruckLayerMask { get; set; } = LayerMask.FromLayer(HarbourLayers.Trucks);

    public float GetBoatSpeed() => boatSpeed;

    public int GetCargoHeight() => cargoHeight;
}
