using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.Movement;
using Quaymoor.Presentation;
using VantrelTools.Debug;
using VantrelTools.UI.Effects;

namespace Quaymoor.Boats;

/// <summary>The boat template a level creates its boats from: a white hull with an orange top, its stack on the deck and a trail for the speed-up.</summary>
public static class BoatTemplate
{
    /// <summary>The name its instances are counted under against the performance budget.</summary>
    public const string BoatPrefabName = "Boat";

    /// <summary>Where the stack sits on the deck, in the boat's space.</summary>
    public static readonly Vector3 StackPosition = new(0f, 0.45f, -0.55f);

    /// <summary>The boat's box: beam (x), height (y) and length from stern to bow (z).</summary>
    public static readonly Vector3 BodySize = new(1.8f, 1.2f, 2.7f);

    private static readonly Vector3 BodyCenter = new(0f, 0.45f, 0.05f);

    private static readonly ShapeMesh HullMesh = new(
        "Boat hull",
        ShapeObjects.Box(new Vector3(0f, 0.15f, -0.4f), new Vector3(1.8f, 0.6f, 1.8f), HarbourPalette.BoatHull),
        ShapeObjects.Box(new Vector3(0f, 0.15f, 0.5f), new Vector3(1.27f, 0.6f, 1.27f), HarbourPalette.BoatHull, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)),
        ShapeObjects.Box(new Vector3(0f, 0.3f, -0.4f), new Vector3(1.84f, 0.12f, 1.82f), HarbourPalette.BoatTop),
        ShapeObjects.Box(new Vector3(0f, 0.75f, 0.55f), new Vector3(1.2f, 0.6f, 0.5f), HarbourPalette.BoatTop),
        ShapeObjects.Box(new Vector3(0f, 0.85f, 0.81f), new Vector3(1.0f, 0.22f, 0.02f), HarbourPalette.Glass));

    /// <summary>A detached boat template with <paramref name="cargoPrefabs"/> for its stack and <paramref name="fullText"/> for its "Full!".</summary>
    public static BoatView Create(CargoView[] cargoPrefabs, FadeText? fullText)
    {
        HarbourLayers.EnsureNamed();
        SceneObject root = ShapeObjects.Create("Boat", HullMesh, Color.White);
        root.Layer = HarbourLayers.Boats;
        BoxCollider hullBox = root.AddComponent<BoxCollider>();
        hullBox.Size = BodySize;
        hullBox.Center = BodyCenter;

        CargoStack stack = CargoTemplates.CreateStack(
            "Cargo", root, StackPosition, CargoPlacement.Boat, new IntVector3(3, 1, 3), cargoPrefabs, fullText, root, "Amount");

        SceneObject trailObject = ShapeObjects.Empty("Trail", root, new Vector3(0f, 0.1f, -1.3f));
        trailObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        ParticleEmitter trail = trailObject.AddComponent<ParticleEmitter>();
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.BurstCount = 0;
        trail.EmissionRate = 40f;
        trail.Looping = true;
        trail.Duration = 1f;
        trail.Lifetime = 0.6f;
        trail.StartSpeed = 0.8f;
        trail.StartSize = 0.28f;
        trail.SpreadAngle = 35f;
        trail.StartColor = HarbourPalette.BoatTrail;
        trail.FadeOverLifetime = true;
        trail.MaxParticles = 60;

        root.AddComponent(new PerformancePrefab { prefabName = BoatPrefabName });
        BoatView boat = root.AddComponent<BoatView>();
        boat.cargoStack = stack;
        boat.speedUpParticles = trail;
        boat.collider = hullBox;
        return boat;
    }
}
