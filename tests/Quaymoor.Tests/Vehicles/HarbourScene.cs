using System.Numerics;
using Engine.Entities;
using Engine.Events;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Balance;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Movement;
using Quaymoor.Presentation;
using Quaymoor.Ship;
using Quaymoor.Trucks;
using TestSupport;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Input;

namespace Quaymoor.Tests.Vehicles;

/// <summary>
/// A headless harbour for one test: camera, event system and input processor, a level with five ship points and five
/// bays, a looped road with its loading zone, the money root, and helpers that put vehicles in and hold a finger on things.
/// Layout (x across, z up the screen): ship at z 12, ship points at z 7, bays at z 0, the road along z −6 and −12.
/// </summary>
internal sealed class HarbourScene : SceneHarness
{
    public static readonly Vector3 BoatStart = new(-8f, 0f, 4f);

    private readonly List<string> errors = new();

    public HarbourScene(bool withMoney = true)
    {
        Log.MessageLogged += OnLogged;
        HarbourBalance.instance = Balance;
        PlayerMoneyController.currSessionHistory.Clear();
        ECSUtils.world = new World();
        Serialization.Serializer = NoSaveSerializer.instance;

        Scene.Screen.SetSize(540, 960);
        EventSystem.GetOrCreate(Scene);
        SceneObject cameraObject = Scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 30f, -24f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0f));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;
        cameraObject.AddComponent<WorldPointerRaycaster>();
        Scene.CreateObject("Input").AddComponent<InputProcessor>();

        if (withMoney)
        {
            Scene.CreateObject("Root").AddComponent<HarbourTestRoot>();
        }

        Level = new SceneObject("Level");
        Location = Level.AddComponent<TestHarbourLocation>();
        for (int i = 0; i < 5; i++)
        {
            Location.ships.Add(Point($"Ship point {i}", new Vector3(-4f + (2f * i), 0f, 7f), Level));
            Location.docks.Add(Point($"Bay {i}", new Vector3(-4f + (2.2f * i), 0f, 0f), Level));
        }

        SceneObject roadObject = ShapeObjects.Empty("Road", Level);
        Vector3[] road =
        [
            new(-9f, 0f, -6f), new(-4f, 0f, -6f), new(0f, 0f, -6f), new(5f, 0f, -6f),
            new(9f, 0f, -6f), new(9f, 0f, -12f), new(-9f, 0f, -12f),
        ];
        for (int i = 0; i < road.Length; i++)
        {
            Point($"Road {i}", road[i], roadObject);
        }

        Location.road = roadObject.AddComponent<SimpleTrajectory>();
        SceneObject zone = Templates.CreateLoadingZone(new Vector3(4f, 3f, 3f));
        zone.Transform.LocalPosition = new Vector3(-0.5f, 0f, -6f);
        zone.SetParent(Level);
        BoatsParent = ShapeObjects.Empty("Boats", Level);
        TrucksParent = ShapeObjects.Empty("Trucks", Level);
        Scene.Add(Level);
    }

    public Camera Camera { get; }

    public DefaultHarbourBalance Balance { get; } = new();

    public HarbourTemplates Templates { get; } = new();

    public SceneObject Level { get; }

    public TestHarbourLocation Location { get; }

    public SceneObject BoatsParent { get; }

    public SceneObject TrucksParent { get; }

    /// <summary>Errors logged since the scene was made.</summary>
    public IReadOnlyList<string> LoggedErrors => errors;

    public static double Money => PlayerMoneyController.instance!.amount;

    /// <summary>A boat with <paramref name="index"/> created as the level creates its boats, at <paramref name="at"/> (the boats' start when none).</summary>
    public BoatView AddBoat(int index, Vector3? at = null)
    {
        BoatView boat = Scene.Instantiate(Templates.boat, BoatsParent);
        boat.Transform.Position = at ?? BoatStart;
        boat.index = index;
        return boat;
    }

    /// <summary>A truck at the first road point (or <paramref name="at"/>), turned along the road.</summary>
    public TruckView AddTruck(Vector3? at = null)
    {
        TruckView truck = Scene.Instantiate(Templates.truck, TrucksParent);
        truck.Transform.Position = at ?? Location.road!.points[0].Position;
        truck.Transform.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        return truck;
    }

    /// <summary>A ship of full stacks berthed at z 12; it arrives from <paramref name="arriveFrom"/> (its berth when none).</summary>
    public BigShip AddShip(IReadOnlyList<(IntVector3 size, CargoType type)> stacks, Vector3? arriveFrom = null)
    {
        var berth = new Vector3(0f, 0f, 12f);
        BigShip ship = Templates.CreateShip(stacks, berth, arriveFrom ?? berth, new Vector3(40f, 0f, 12f));
        ship.SceneObject.SetParent(Level);
        return ship;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts the first finger (not the mouse) down over the middle of <paramref name="stack"/>'s bottom layer.</summary>
    public void Hold(CargoStack stack) => Input.TouchDown(0, ScreenOf(stack.Transform.Position + new Vector3(0f, 0.25f, 0f)));

    public override void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        base.Dispose();
        HarbourBalance.Reset();
        HarbourLocation.shown = null;
        HarbourLocation.locationsCamera = null;
        Serialization.Serializer = NoSaveSerializer.instance;
        ECSUtils.world = new World();
        PlayerMoneyController.currSessionHistory.Clear();
    }

    private static TrajectoryPoint Point(string name, Vector3 position, SceneObject parent) =>
        ShapeObjects.Empty(name, parent, position).AddComponent<TrajectoryPoint>();

    private void OnLogged(LogEntry entry)
    {
        if (entry.IsError)
        {
            errors.Add(entry.Message);
        }
    }
}
