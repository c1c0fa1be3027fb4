using System.Numerics;
using Engine.Async;
using Engine.Physics;
using Engine.Randomness;
using Engine.Scenes;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Game;
using Quaymoor.Movement;
using Quaymoor.Ship;
using Quaymoor.Trucks;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.Input;

namespace Quaymoor.Levels;

/// <summary>
/// One harbour level: where boats wait and unload, the trucks' road, the vehicles created over time, the two places
/// where cargo changes hands, the player's hints, and the moment the level is won.
/// </summary>
public class QuaymoorLocationView : LevelView, IHarbourLocation
{
    /// <summary>Seconds between two creation steps of owed vehicles.</summary>
    public const float SpawnInterval = 1.5f;

    /// <summary>Seconds between two hints, and before the first.</summary>
    public const float HintInterval = 1f;

    /// <summary>Room kept free ahead of and behind a truck's place at the start of the road before one is made there.</summary>
    public const float TruckSpawnRoom = 1f;

    /// <summary>How far every boat must be from where boats appear before the next one is made there: a boat's length and a little.</summary>
    public static float BoatSpawnClearance => BoatTemplate.BodySize.Z + 0.2f;

    public List<TrajectoryPoint> shipPoints = new();
    public List<TrajectoryPoint> dockPoints = new();
    public SimpleTrajectory? carTrajectory;
    public int truckLoadPtIndex = 5;
    public List<BoatView> boatsOnLoading = new();
    public List<TruckView> trucksOnLoading = new();
    public SceneObject? boatsParent;
    public SceneObject? tracksParent;
    private List<BoatView> boatsList = new();
    private readonly List<BoatView> boatsSnapshot = new();
    private List<TruckView> trucksList = new();
    public int maxLoadingPlaces = 5;
    public BoatView? boatPrefab;
    public TruckView? truckPrefab;
    public SceneObject? boatInitPoint;
    public int boatsToSpawn = 1;
    public int trucksToSpawn = 1;
    public bool shipIsEmpty;
    public BigShip? bigShip;

    // When each owed vehicle became owed, oldest first: how long bought vehicles wait to appear.
    private readonly Queue<double> boatsOwedSince = new();
    private readonly Queue<double> trucksOwedSince = new();
    private double longestOwedDone;

    /// <summary>Every boat of the level, in creation order.</summary>
    public IReadOnlyList<BoatView> boats => boatsList;

    /// <summary>Every truck of the level, in creation order.</summary>
    public IReadOnlyList<TruckView> trucks => trucksList;

    /// <summary>The longest time, in seconds of the frame clock, that a vehicle owed to this level has waited to appear, counting those still owed.</summary>
    public float longestOwedSeconds
    {
        get
        {
            TrackOwed();
            double now = Time.Time;
            double longest = longestOwedDone;
            if (boatsOwedSince.TryPeek(out double boat))
            {
                longest = Math.Max(longest, now - boat);
            }

            if (trucksOwedSince.TryPeek(out double truck))
            {
                longest = Math.Max(longest, now - truck);
            }

            return (float)longest;
        }
    }

    int IHarbourLocation.truckLoadPtIndex => truckLoadPtIndex;

    IReadOnlyList<TrajectoryPoint> IHarbourLocation.shipPoints => shipPoints;

    IReadOnlyList<TrajectoryPoint> IHarbourLocation.dockPoints => dockPoints;

    SimpleTrajectory? IHarbourLocation.carTrajectory => carTrajectory;

    public void AddBoatToLoading(BoatView boat)
    {
        if (!boatsOnLoading.Contains(boat))
        {
            boatsOnLoading.Add(boat);
        }
    }

    public void AddTruckToLoading(TruckView truck)
    {
        if (!trucksOnLoading.Contains(truck))
        {
            trucksOnLoading.Add(truck);
        }
    }

    public void RemoveBoatFromLoading(BoatView boat) => boatsOnLoading.Remove(boat);

    public void RemoveTruckFromLoading(TruckView truck) => trucksOnLoading.Remove(truck);

    /// <summary>The stack of a boat waiting at the ship, drawn at random; none when no boat waits.</summary>
    public CargoStack? GetBoatStackNearShip() =>
        boatsOnLoading.Count == 0 ? null : boatsOnLoading[GameRandom.Shared.Next(0, boatsOnLoading.Count)].cargoStack;

    /// <summary>The stack of a truck waiting in the loading zone, drawn at random; none when no truck waits.</summary>
    public CargoStack? GetTruckStackInDock() =>
        trucksOnLoading.Count == 0 ? null : trucksOnLoading[GameRandom.Shared.Next(0, trucksOnLoading.Count)].cargoStack;

    public void UpdateBoatParams()
    {
        foreach (BoatView boat in boatsList)
        {
            boat.UpdateBoatParams();
        }
    }

    /// <summary>The ship has given all its cargo away: every boat waiting at it sails to its bay with what it holds.</summary>
    public void ShipIsEmpty()
    {
        shipIsEmpty = true;
        // A snapshot, as sending a boat off may change the list; kept, as every level's ship empties once.
        boatsSnapshot.Clear();
        boatsSnapshot.AddRange(boatsList);
        try
        {
            foreach (BoatView boat in boatsSnapshot)
            {
                if (boat.state == BoatState.AwaitingAtTheShip)
                {
                    boat.StackIsFull();
                }
            }
        }
        finally
        {
            boatsSnapshot.Clear();
        }
    }

    /// <summary>A boat's stack has emptied: once the ship is empty too and no boat holds cargo, the level is won.</summary>
    public void CargoIsEmpty()
    {
        if (!shipIsEmpty)
        {
            return;
        }

        foreach (BoatView boat in boatsList)
        {
            if (boat.cargoStack is { CurrIndex: > 0 })
            {
                return;
            }
        }

        Win();
    }

    public void Win() => Controller.Get<QuaymoorLocationsController>().DoWin();

    public void AddBoat()
    {
        boatsToSpawn++;
        TrackOwed();
    }

    public void AddTruck()
    {
        trucksToSpawn++;
        TrackOwed();
    }

    /// <summary>
    /// Play has started. Cargo can be moved while the menu is open, so the level may already be done: it is won then,
    /// never left with nothing to do. A frame later, so that the level views have seen the level being played.
    /// </summary>
    public void OnPlay() => Scene.Scheduler.Run(WinningIfAlreadyDone);

    protected override void OnCreate()
    {
        base.OnCreate();
        Scene.Scheduler.Run(CreatingVehicles);
    }

    protected override void OnStart() => Scene.Scheduler.Run(ShowingHints);

    protected override void OnFrame()
    {
        TrackOwed();
        if (IsTouchActive())
        {
            SwipesView.instance?.HideActiveTouch();
        }
    }

    private async Task WinningIfAlreadyDone()
    {
        await Waits.NextFrame();
        CargoIsEmpty();
    }

    private async Task CreatingVehicles()
    {
        FrameWaits waits = Waits;
        TrackOwed();
        await waits.EndOfFrame();
        while (true)
        {
            TrackOwed();
            if (boatsToSpawn > 0 && BoatInitPointIsClear())
            {
                CreateBoat();
            }

            if (trucksToSpawn > 0 && RoadStartIsClear())
            {
                CreateTruck();
            }

            await waits.Seconds(SpawnInterval);
        }
    }

    private void CreateBoat()
    {
        if (boatPrefab is null)
        {
            return;
        }

        BoatView boat = Scene.Instantiate(boatPrefab, boatsParent ?? SceneObject);
        if (boatInitPoint is not null)
        {
            boat.Transform.Position = boatInitPoint.Transform.Position;
        }

        boat.index = boatsList.Count;
        if (boat.index < shipPoints.Count)
        {
            // Made facing its place at the ship, so it does not swing round into the boat that left just before it.
            boat.Transform.Rotation = FacingAlong(shipPoints[boat.index].Position - boat.Transform.Position);
        }

        boatsList.Add(boat);
        // Room in the snapshot the empty ship takes, made with the boat rather than at the end of the level.
        boatsSnapshot.EnsureCapacity(boatsList.Count);
        if (boat.cargoStack is { } stack)
        {
            stack.eEmpty += CargoIsEmpty;
        }

        boatsToSpawn--;
        Made(boatsOwedSince);
    }

    private void CreateTruck()
    {
        if (truckPrefab is null)
        {
            return;
        }

        TruckView truck = Scene.Instantiate(truckPrefab, tracksParent ?? SceneObject);
        if (carTrajectory is { points.Count: > 0 } road)
        {
            truck.Transform.Position = road.points[0].Position;
            if (road.points.Count > 1)
            {
                // Facing along the road, so it does not swing round into the trucks ahead of it.
                truck.Transform.Rotation = FacingAlong(road.points[1].Position - road.points[0].Position);
            }
        }

        trucksList.Add(truck);
        trucksToSpawn--;
        Made(trucksOwedSince);
    }

    private static Quaternion FacingAlong(Vector3 along)
    {
        along.Y = 0f;
        return along.LengthSquared() > 1e-6f ? Transform.LookRotation(along, Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>Keeps one entry per owed vehicle, however the counts were raised or lowered.</summary>
    private void TrackOwed()
    {
        double now = Time.Time;
        Sync(boatsOwedSince, boatsToSpawn, now);
        Sync(trucksOwedSince, trucksToSpawn, now);

        static void Sync(Queue<double> owed, int count, double now)
        {
            while (owed.Count < count)
            {
                owed.Enqueue(now);
            }

            while (owed.Count > Math.Max(0, count))
            {
                owed.Dequeue();
            }
        }
    }

    private void Made(Queue<double> owed)
    {
        if (owed.TryDequeue(out double since))
        {
            longestOwedDone = Math.Max(longestOwedDone, Time.Time - since);
        }
    }

    /// <summary>Whether a boat can be made where boats appear: one made on top of another would sail inside it.</summary>
    private bool BoatInitPointIsClear()
    {
        if (boatInitPoint is null)
        {
            return true;
        }

        Vector3 start = boatInitPoint.Transform.Position;
        foreach (BoatView boat in boatsList)
        {
            if (!boat.IsDestroyed && Vector3.Distance(boat.Transform.Position, start) < BoatSpawnClearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a truck can be made at the start of the road: two trucks made on top of each other would each see the
    /// other in front of it and never move again, so an owed truck waits until the place it takes there, with some
    /// room ahead and behind, is free. Only that place counts: the road may pass close by elsewhere.
    /// </summary>
    private bool RoadStartIsClear()
    {
        if (carTrajectory is not { points.Count: > 0 } road || truckPrefab?.GetComponent<BoxCollider>() is not { } body)
        {
            return true;
        }

        Vector3 start = road.points[0].Position;
        Quaternion facing = road.points.Count > 1 ? FacingAlong(road.points[1].Position - start) : Quaternion.Identity;
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(start);
        OrientedBox place = OrientedBox.FromLocal(pose, body.Center, body.Size + new Vector3(0.4f, 0f, 2f * TruckSpawnRoom));
        foreach (TruckView truck in trucksList)
        {
            if (!truck.IsDestroyed && truck.GetComponent<BoxCollider>() is { } other && place.Overlaps(other.WorldBox))
            {
                return false;
            }
        }

        return true;
    }

    private async Task ShowingHints()
    {
        FrameWaits waits = Waits;
        await waits.Seconds(HintInterval);
        while (true)
        {
            ShowHint();
            await waits.Seconds(HintInterval);
        }
    }

    /// <summary>Points the player at the next useful action: speed a moving boat up, unload a boat at its bay, or load from the ship.</summary>
    public void ShowHint()
    {
        if (IsTouchActive() || SwipesView.instance is not { IsDestroyed: false } hints)
        {
            return;
        }

        foreach (BoatView boat in boatsList)
        {
            if (IsMoving(boat.state))
            {
                hints.ShowTouch(TouchType.Tap, boat.Transform);
                return;
            }
        }

        if (trucksOnLoading.Count > 0)
        {
            foreach (BoatView boat in boatsList)
            {
                if (boat.state == BoatState.AwaitingAtTheBay && boat.cargoStack is { } stack)
                {
                    hints.ShowTouch(TouchType.SwipeRight, stack.Transform);
                    return;
                }
            }
        }

        if (boatsOnLoading.Count > 0 && bigShip is { cargos.Length: > 0 } ship)
        {
            hints.ShowTouch(TouchType.SwipeLeft, ship.cargos[0].Transform);
        }
    }

    private static bool IsMoving(BoatState state) =>
        state is BoatState.MovingAfterInit or BoatState.MovingToBay or BoatState.MovingToTheShip;

    private static bool IsTouchActive() => TouchesManager.instance.activeTouch is not null;
}
