using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.Movement;
using Quaymoor.Presentation;
using VantrelTools.Debug;
using VantrelTools.UI.Effects;

namespace Quaymoor.Trucks;

/// <summary>The truck template a level creates its trucks from (a yellow cab and a flat grey bed with the stack), and the loading zone.</summary>
public static class TruckTemplate
{
    /// <summary>The name its instances are counted under against the performance budget.</summary>
    public const string TruckPrefabName = "Truck";

    public static readonly IntVector3 DefaultStackSize = new(3, 1, 3);

    /// <summary>Where the stack sits on the bed, in the truck's space.</summary>
    public static readonly Vector3 StackPosition = new(0f, 0.68f, -0.5f);

    /// <summary>The truck's box: width (x), height (y) and length from tail to bonnet (z).</summary>
    public static readonly Vector3 BodySize = new(1.8f, 1.8f, 3.6f);

    private static readonly Quaternion Axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    private static readonly ShapeMesh BodyMesh = new(
        "Truck",
        ShapeObjects.Box(new Vector3(0f, 0.32f, 0f), new Vector3(1.5f, 0.3f, 3.4f), HarbourPalette.TruckChassis),
        ShapeObjects.Box(new Vector3(0f, 0.55f, -0.5f), new Vector3(1.8f, 0.25f, 2.3f), HarbourPalette.TruckBed),
        ShapeObjects.Box(new Vector3(0f, 1.05f, 1.15f), new Vector3(1.7f, 1.2f, 1.1f), HarbourPalette.TruckCab),
        ShapeObjects.Box(new Vector3(0f, 1.3f, 1.71f), new Vector3(1.45f, 0.45f, 0.03f), HarbourPalette.Glass),
        ShapeObjects.Cylinder(new Vector3(0.82f, 0.3f, 1.1f), new Vector3(0.6f, 0.3f, 0.6f), HarbourPalette.Tyre, Axle),
        ShapeObjects.Cylinder(new Vector3(-0.82f, 0.3f, 1.1f), new Vector3(0.6f, 0.3f, 0.6f), HarbourPalette.Tyre, Axle),
        ShapeObjects.Cylinder(new Vector3(0.82f, 0.3f, -1.1f), new Vector3(0.6f, 0.3f, 0.6f), HarbourPalette.Tyre, Axle),
        ShapeObjects.Cylinder(new Vector3(-0.82f, 0.3f, -1.1f), new Vector3(0.6f, 0.3f, 0.6f), HarbourPalette.Tyre, Axle));

    /// <summary>A detached truck template; its stack holds <paramref name="stackSize"/> cells (3 × 1 × 3 when none).</summary>
    public static TruckView Create(CargoView[] cargoPrefabs, FadeText? fullText, FadeText? incomeText, IntVector3? stackSize = null)
    {
        HarbourLayers.EnsureNamed();
        SceneObject root = ShapeObjects.Create("Truck", BodyMesh, Color.White);
        root.Layer = HarbourLayers.Trucks;
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Size = BodySize;
        body.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);

        CargoStack stack = CargoTemplates.CreateStack(
            "Cargo", root, StackPosition, CargoPlacement.Truck, stackSize ?? DefaultStackSize, cargoPrefabs, fullText, root, "Amount");

        root.AddComponent(new PerformancePrefab { prefabName = TruckPrefabName });
        TruckView truck = root.AddComponent<TruckView>();
        truck.cargoStack = stack;
        truck.incomeText = incomeText;
        return truck;
    }

    /// <summary>
    /// The trigger zone a truck joins the loading trucks in: tagged "TrucksLoading", <paramref name="size"/> in its own
    /// space (make it tall enough to meet the trucks' bodies), drawn as yellow stripes on the ground.
    /// </summary>
    public static SceneObject CreateLoadingZone(Vector3 size)
    {
        var zone = new SceneObject("Trucks loading") { Tag = TruckView.LoadingZoneTag };
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = new Vector3(0f, size.Y * 0.5f, 0f);

        const int stripes = 7;
        var parts = new List<ShapePart>
        {
            ShapeObjects.Box(new Vector3(0f, 0.01f, 0f), new Vector3(size.X, 0.02f, size.Z), HarbourPalette.LoadZoneGap),
        };
        float step = size.Z / stripes;
        for (int i = 0; i < stripes; i += 2)
        {
            float z = (-size.Z * 0.5f) + (step * (i + 0.5f));
            parts.Add(ShapeObjects.Box(new Vector3(0f, 0.025f, z), new Vector3(size.X * 0.92f, 0.02f, step * 0.8f), HarbourPalette.LoadZone));
        }

        ShapeObjects.Create("Stripes", new ShapeMesh("Load zone", parts.ToArray()), Color.White, zone);
        return zone;
    }
}
