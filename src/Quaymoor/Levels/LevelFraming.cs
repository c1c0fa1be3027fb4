using System.Numerics;
using Engine.Rendering;

namespace Quaymoor.Levels;

/// <summary>The world points of a level that the camera must show: where play happens, with room for the vehicles and their labels.</summary>
public static class LevelFraming
{
    /// <summary>How far round a boat's place or a road point its vehicle reaches.</summary>
    public const float VehicleReach = 1.3f;

    /// <summary>How far round a road point a truck reaches while it turns there, its bed swinging out past the asphalt.</summary>
    public const float TruckReach = 2f;

    /// <summary>How high over the water or the road a vehicle's amount label hangs when its stack is full.</summary>
    public const float LabelHeight = 3f;

    /// <summary>
    /// The ship at its berth with the labels over its stacks, the boats' places at the ship and at the bays, and the
    /// road with the trucks on it; for the close set-up only the bays and the road.
    /// </summary>
    public static List<Vector3> Points(QuaymoorLocationView level, bool closeUp) => Points(level, closeUp, new List<Vector3>());

    /// <summary>As <see cref="Points(QuaymoorLocationView, bool)"/>, into <paramref name="points"/> (cleared first), so a list kept from the level before serves the next.</summary>
    public static List<Vector3> Points(QuaymoorLocationView level, bool closeUp, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        if (!closeUp)
        {
            AddShip(level, points);
            foreach (var p in level.shipPoints)
            {
                AddVehicle(p.Position, points);
            }
        }

        foreach (var p in level.dockPoints)
        {
            AddVehicle(p.Position, points);
        }

        if (level.carTrajectory is { } road)
        {
            float half = MathF.Max(LevelTemplates.RoadWidth * 0.5f, TruckReach);
            foreach (var p in road.points)
            {
                Vector3 at = p.Position;
                AddCorners(at, half, points);
                points.Add(at + new Vector3(0f, LabelHeight, 0f));
            }
        }

        return points;
    }

    private static void AddVehicle(Vector3 at, List<Vector3> points)
    {
        AddCorners(at, VehicleReach, points);
        points.Add(at + new Vector3(0f, LabelHeight, 0f));
    }

    private static void AddCorners(Vector3 at, float reach, List<Vector3> points)
    {
        points.Add(at + new Vector3(-reach, 0f, -reach));
        points.Add(at + new Vector3(reach, 0f, -reach));
        points.Add(at + new Vector3(-reach, 0f, reach));
        points.Add(at + new Vector3(reach, 0f, reach));
    }

    /// <summary>Every shape of the ship and the labels over its stacks, moved from wherever the ship sails now to its berth.</summary>
    private static void AddShip(QuaymoorLocationView level, List<Vector3> points)
    {
        if (level.bigShip is not { shipParent: { } ship } bigShip)
        {
            return;
        }

        Vector3 toBerth = bigShip.targetPosition - ship.Transform.Position;
        foreach (MeshRenderer renderer in ship.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            IReadOnlyList<ShapePart> parts = renderer.Mesh.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                Matrix4x4 m = parts[p].LocalMatrix * world;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                    points.Add(Vector3.Transform(corner, m) + toBerth);
                }
            }
        }

        foreach (var stack in bigShip.cargos)
        {
            if (stack.amountParent is { } amount)
            {
                points.Add(amount.Transform.Position + toBerth);
            }
        }
    }
}
