namespace Quaymoor.Balance;

/// <summary>
/// The balance values and upgrade results the vehicles read, under the names of the harbour's configs and
/// upgrade controllers; the game root installs the implementation that reads the live configs.
/// </summary>
public interface IHarbourBalance
{
    /// <summary>Boat speed at the current speed level, in world units per second.</summary>
    float GetBoatSpeed();

    /// <summary>Cargo layers of every boat at the current cargo-height level.</summary>
    int GetCargoHeight();

    /// <summary>Cargo cells of a boat's stack along its x axis.</summary>
    int cargoLayerSizeX { get; }

    /// <summary>Cargo cells of a boat's stack along its z axis.</summary>
    int cargoLayerSizeY { get; }

    /// <summary>Factor on a boat's speed while the tap speed-up is on.</summary>
    float tapSpeedUpMultiplier { get; }

    /// <summary>Seconds the speed-up outlasts the finger.</summary>
    float tapSpeedUpReleaseTime { get; }

    /// <summary>Money paid for each full truck.</summary>
    float truckLoadMoney { get; }

    /// <summary>Layers a boat's forward probe sees.</summary>
    int BoatLayerMask { get; }

    /// <summary>Layers a truck's forward probe sees: what a truck stops behind.</summary>
    int TruckLayerMask { get; }
}
