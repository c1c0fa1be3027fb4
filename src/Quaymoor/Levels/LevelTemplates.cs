/*
 * Builds the scene tree of one level under a single root, starting from plain arrays read from a
 * level file. Create is the entry point: it lays the quay, the road and the loading zone, asks the
 * shared HarbourTemplates for the ship, then stores the resulting objects and points in a
 * QuaymoorLocationView. That view later uses the boat and truck templates handed to it here to
 * make vehicles as they become owed. The shared templates live in the current GameContext and are
 * created on first use.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Movement;
using Quaymoor.Presentation;
using Quaymoor.Ship;

namespace Quaymoor.Levels;

/// <summary>Turns a level's data into the template of its content: the quay and its bays, the road, the loading zone, the ship and the points.</summary>
public static class LevelTemplates
{
    /// <summary>
    /// LevelFraming reads this too, but takes the larger of half of it and TruckReach (2), so the
    /// camera's framing grows only once the road is wider than 4.
    /// </summary>
    public const float RoadWidth = 1.5f;
    public const float BayWidth = 1.9f;
    public const float BayDepth = 1.1f;

    /// <summary>
    /// Kept in the current GameContext rather than in a static field, so the templates belong to
    /// that context and not to the whole process.
    /// </summary>
    private static HarbourTemplates? shared
    {
        get => GameContext.Current.Get<ContextState>().shared;
        set => GameContext.Current.Get<ContextState>().shared = value;
    }

    /// <summary>The vehicle, cargo and text templates every level shares.</summary>
    public static HarbourTemplates vehicles => shared ??= new HarbourTemplates();

    /// <summary>A detached template of level <paramref name="index"/> (0-based) built from <paramref name="level"/>.</summary>
    public static QuaymoorLocationView Create(LevelData level, int index)
    {
        HarbourTemplates templates = vehicles;
        var root = new SceneObject($"Level {index + 1}");

        Vector3 quayCenter = V(level.quayCenter);
        Vector3 quaySize = V(level.quaySize);
        BuildQuay(root, quayCenter, quaySize, level.dockPoints.Select(V).ToList());

        SceneObject road = Empty("Road", root, Vector3.Zero);
        var roadPoints = level.road.Select(V).ToList();
        for (int i = 0; i < roadPoints.Count; i++)
        {
            // Added in file order, since the surface, the trucks' start and truckLoadPtIndex all
            // count road points by that order.
            Empty($"Road point {i}", road, roadPoints[i]).AddComponent<TrajectoryPoint>();
        }

        SimpleTrajectory trajectory = road.AddComponent<SimpleTrajectory>();
        BuildRoadSurface(root, roadPoints);

        SceneObject zone = templates.CreateLoadingZone(V(level.loadZoneSize));
        zone.SetParent(root);
        // The authored height is dropped and the zone is set on the quay's top: with the default
        // quay, 0.2 + 0.4 / 2 = 0.4, whatever Y the file gives.
        zone.Transform.LocalPosition = V(level.loadZoneCenter) with { Y = quayCenter.Y + (quaySize.Y * 0.5f) };

        // Enum.Parse is case-sensitive and throws on a name CargoType lacks, and a size with fewer
        // than three numbers throws as well, so a bad stack stops the whole level from being
        // built.
        BigShip ship = templates.CreateShip(
            level.ship.stacks.Select(s => (new IntVector3(s.size[0], s.size[1], s.size[2]), Enum.Parse<CargoType>(s.type))).ToList(),
            V(level.ship.berth),
            V(level.ship.arriveFrom),
            V(level.ship.moveOutTo));
        ship.SceneObject.SetParent(root);

        var view = new QuaymoorLocationView
        {
            _locationName = level.name,
            shipPoints = Points(root, "Ship points", level.shipPoints),
            dockPoints = Points(root, "Dock points", level.dockPoints),
            carTrajectory = trajectory,
            truckLoadPtIndex = level.truckLoadPtIndex,
            boatsParent = Empty("Boats", root, Vector3.Zero),
            tracksParent = Empty("Trucks", root, Vector3.Zero),
            boatPrefab = templates.boat,
            truckPrefab = templates.truck,
            boatInitPoint = Empty("Boat init point", root, V(level.boatInitPoint)),
            boatsToSpawn = level.boatsToSpawn,
            trucksToSpawn = level.trucksToSpawn,
            bigShip = ship,
        };
        root.AddComponent(view);
        return view;
    }

    private static List<TrajectoryPoint> Points(SceneObject root, string name, List<float[]> points)
    {
        SceneObject parent = Empty(name, root, Vector3.Zero);
        var list = new List<TrajectoryPoint>();
        for (int i = 0; i < points.Count; i++)
        {
            TrajectoryPoint point = Empty($"{name} {i}", parent, V(points[i])).AddComponent<TrajectoryPoint>();
            // The view gives boat i the place shipPoints[i], so the index must follow the order of
            // the data.
            point.Index = i;
            list.Add(point);
        }

        return list;
    }

    /// <summary>The quay slab with a darker front edge, a lighter bay in front of each dock point, and darker water along the quay.</summary>
    private static void BuildQuay(SceneObject root, Vector3 center, Vector3 size, List<Vector3> bays)
    {
        float front = center.Z + (size.Z * 0.5f);
        var parts = new List<ShapePart>
        {
            ShapeObjects.Box(Vector3.Zero, size, HarbourPalette.Quay),
            ShapeObjects.Box(new Vector3(0f, 0.005f, (size.Z * 0.5f) - 0.12f), new Vector3(size.X, size.Y + 0.01f, 0.24f), HarbourPalette.QuayEdge),
        };
        foreach (Vector3 bay in bays)
        {
            // Only the dock point's X counts; in depth the bay lies right behind the edge strip.
            // With a quay 9 deep and local to its centre, the edge spans z 4.26 to 4.5 and the bay
            // 3.16 to 4.26.
            parts.Add(ShapeObjects.Box(new Vector3(bay.X - center.X, (size.Y * 0.5f) + 0.005f, (size.Z * 0.5f) - 0.24f - (BayDepth * 0.5f)), new Vector3(BayWidth, 0.01f, BayDepth), HarbourPalette.Bay));
            parts.Add(ShapeObjects.Cylinder(new Vector3(bay.X - center.X - (BayWidth * 0.5f), (size.Y * 0.5f) + 0.12f, (size.Z * 0.5f) - 0.3f), new Vector3(0.22f, 0.24f, 0.22f), HarbourPalette.QuayEdge));
        }

        ShapeObjects.Create("Quay", new ShapeMesh("Quay", parts.ToArray()), Color.White, root, center);
        ShapeObjects.Create(
            "Water by the quay",
            new ShapeMesh("Water by the quay", ShapeObjects.Box(Vector3.Zero, new Vector3(size.X, 0.01f, 3.2f), HarbourPalette.SeaNearQuay)),
            Color.White,
            root,
            new Vector3(center.X, 0f, front + 1.6f));
    }

    /// <summary>
    /// Asphalt between every two road points, round the loop, with a thin light centre line. Each point gets a round
    /// slab as wide as the road, so corners of any angle join without notches or spikes.
    /// </summary>
    private static void BuildRoadSurface(SceneObject root, List<Vector3> points)
    {
        if (points.Count < 2)
        {
            return;
        }

        var parts = new List<ShapePart>();
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 a = points[i];
            // The remainder closes the loop: after the last point comes point 0.
            Vector3 b = points[(i + 1) % points.Count];
            // Sunk by half its thickness, so the asphalt's top is level with the road point.
            parts.Add(ShapeObjects.Cylinder(a with { Y = a.Y - 0.015f }, new Vector3(RoadWidth, 0.03f, RoadWidth), HarbourPalette.Road));
            Vector3 d = b - a;
            float length = new Vector2(d.X, d.Z).Length();
            // Points that coincide on the ground, such as a last one repeating the first, have no
            // stretch between them to draw; the round slab is already in place.
            if (length < 0.01f)
            {
                continue;
            }

            // Turns the box's long z side onto the stretch: d = (1, 0, 0) gives a quarter turn.
            // Height is left out, so a stretch lies flat at the height of its first point.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            Vector3 mid = (a + b) * 0.5f;
            parts.Add(ShapeObjects.Box(mid with { Y = a.Y - 0.015f }, new Vector3(RoadWidth, 0.03f, length), HarbourPalette.Road, turn));
            // Only long stretches carry a centre line; the short pieces of a bend stay plain.
            if (length > RoadWidth * 2f)
            {
                // Stops half a road width short of both points, clear of the round slabs: a
                // stretch of 4 carries a line of 2.5.
                parts.Add(ShapeObjects.Box(mid with { Y = a.Y + 0.003f }, new Vector3(0.08f, 0.01f, length - RoadWidth), HarbourPalette.RoadLine, turn));
            }
        }

        ShapeObjects.Create("Road surface", new ShapeMesh("Road", parts.ToArray()), Color.White, root);
    }

    private static SceneObject Empty(string name, SceneObject parent, Vector3 position) => ShapeObjects.Empty(name, parent, position);

    /// <summary>
    /// Needs at least three numbers and throws on a shorter array; further ones are ignored.
    /// </summary>
    private static Vector3 V(float[] p) => new(p[0], p[1], p[2]);

    private sealed class ContextState
    {
        public HarbourTemplates? shared;
    }
}
