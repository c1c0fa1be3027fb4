using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Movement;
using Quaymoor.Trucks;

namespace Quaymoor.Levels;

/// <summary>
/// What boats, cargo stacks, trucks and the big ship ask of the harbour level they belong to: its points, its road and
/// its two loading places. The level's location view implements it.
/// </summary>
public interface IHarbourLocation
{
    /// <summary>Boat i waits for cargo at point i.</summary>
    IReadOnlyList<TrajectoryPoint> shipPoints { get; }

    /// <summary>Boat i unloads at point i, its bay.</summary>
    IReadOnlyList<TrajectoryPoint> dockPoints { get; }

    /// <summary>The trucks' road, driven in order and round again.</summary>
    SimpleTrajectory? carTrajectory { get; }

    /// <summary>The road point where a truck stops to be loaded.</summary>
    int truckLoadPtIndex { get; }

    void AddBoatToLoading(BoatView boat);

    void RemoveBoatFromLoading(BoatView boat);

    void AddTruckToLoading(TruckView truck);

    void RemoveTruckFromLoading(TruckView truck);

    /// <summary>The stack of a boat waiting at the ship, drawn at random; null when none waits.</summary>
    CargoStack? GetBoatStackNearShip();

    /// <summary>The stack of a truck waiting in the loading zone, drawn at random; null when none waits.</summary>
    CargoStack? GetTruckStackInDock();

    /// <summary>The big ship has given all its cargo away.</summary>
    void ShipIsEmpty();
}
