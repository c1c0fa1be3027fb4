/*
 * Stands in for a level so that boats, trucks and the ship can run without one. Vehicles enter and
 * leave the two loading lists themselves, and the stack getters draw a partner from whoever is
 * listed at that moment. Tests read the lists and the counter directly, and may change the road
 * and load point.
 */
using Engine.Randomness;
using Engine.Scenes;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Movement;
using Quaymoor.Trucks;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A level that keeps the two loading places as plain lists, draws partners from a seeded source and counts how often the ship reported empty.</summary>
internal sealed class TestHarbourLocation : Component, IHarbourLocation
{
    public readonly List<TrajectoryPoint> ships = new();
    public readonly List<TrajectoryPoint> docks = new();
    public readonly List<BoatView> boatsOnLoading = new();
    public readonly List<TruckView> trucksOnLoading = new();
    public SimpleTrajectory? road;
    /// <summary>
    /// Tests may move this; an index beyond the road's last point means no truck stops to load.
    /// </summary>
    public int loadPoint = 2;
    public int shipEmptyCalls;
    /// <summary>
    /// The fixed seed makes the draws repeat from run to run.
    /// </summary>
    public SeededRandom random = new(11);

    public IReadOnlyList<TrajectoryPoint> shipPoints => ships;

    public IReadOnlyList<TrajectoryPoint> dockPoints => docks;

    public SimpleTrajectory? carTrajectory => road;

    public int truckLoadPtIndex => loadPoint;

    public void AddBoatToLoading(BoatView boat)
    {
        // Keeps a boat listed once, so that one removal takes it out completely and its chance in
        // the draw is not doubled.
        if (!boatsOnLoading.Contains(boat))
        {
            boatsOnLoading.Add(boat);
        }
    }

    public void RemoveBoatFromLoading(BoatView boat) => boatsOnLoading.Remove(boat);

    public void AddTruckToLoading(TruckView truck)
    {
        if (!trucksOnLoading.Contains(truck))
        {
            trucksOnLoading.Add(truck);
        }
    }

    public void RemoveTruckFromLoading(TruckView truck) => trucksOnLoading.Remove(truck);

    /// <summary>
    /// With no boat waiting the answer is null, and the random source is not advanced.
    /// </summary>
    public CargoStack? GetBoatStackNearShip() =>
        boatsOnLoading.Count == 0 ? null : boatsOnLoading[random.Next(0, boatsOnLoading.Count)].cargoStack;

    public CargoStack? GetTruckStackInDock() =>
        trucksOnLoading.Count == 0 ? null : trucksOnLoading[random.Next(0, trucksOnLoading.Count)].cargoStack;

    public void ShipIsEmpty() => shipEmptyCalls++;
}
