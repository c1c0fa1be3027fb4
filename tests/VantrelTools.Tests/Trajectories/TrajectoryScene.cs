using System.Numerics;
using Engine.Scenes;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Trajectories;

/// <summary>A game fixture with trajectories: builds straight point paths and the registry, and resets the module's static state.</summary>
internal sealed class TrajectoryScene : IDisposable
{
    public TrajectoryScene(bool authoring = false)
    {
        ResetStatics();
        TrajectoryAuthoring.enabled = authoring;
        BuildModeSettings.Override = BuildModeType.Develop;
    }

    public GameFixture Game { get; } = new();

    public Scene Scene => Game.Scene;

    /// <summary>The registry object, detached until <see cref="StartRegistry"/>; trajectories are built under it.</summary>
    public SceneObject RegistryObject { get; } = new("Trajectories");

    public TrajectoriesView Registry => RegistryObject.GetComponent<TrajectoriesView>() ?? RegistryObject.AddComponent<TrajectoriesView>();

    /// <summary>A trajectory of stored positions, listed in the registry.</summary>
    public Trajectory3DView Add(params Vector3[] points)
    {
        Trajectory3DView trajectory = NewTrajectory();
        trajectory.pts.AddRange(points.Select(p => new TrajectoryPt(p)));
        return trajectory;
    }

    /// <summary>A trajectory whose points are bound to the given scene objects, listed in the registry.</summary>
    public Trajectory3DView AddBound(params SceneObject[] points)
    {
        Trajectory3DView trajectory = NewTrajectory();
        trajectory.pts.AddRange(points.Select(p => new TrajectoryPt(p)));
        return trajectory;
    }

    /// <summary>A trajectory along the x axis with segments of the given lengths, from the origin.</summary>
    public Trajectory3DView AddLine(params float[] segments)
    {
        var points = new List<Vector3> { Vector3.Zero };
        foreach (float length in segments)
        {
            points.Add(points[^1] + new Vector3(length, 0f, 0f));
        }

        return Add([.. points]);
    }

    /// <summary>Puts the registry and its trajectories into the scene, which starts the registry.</summary>
    public TrajectoriesView StartRegistry()
    {
        TrajectoriesView registry = Registry;
        Scene.Add(RegistryObject);
        return registry;
    }

    public static SceneObject At(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    public void Dispose()
    {
        Game.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        TrajectoryAuthoring.enabled = false;
        TrajectoryAuthoring.selected = null;
        TrajectoryAuthoring.canvas = null;
        TrajectoriesNearness.Clear();
    }

    private Trajectory3DView NewTrajectory()
    {
        TrajectoriesView registry = Registry;
        var obj = new SceneObject($"Trajectory{registry.trajectories.Count}");
        obj.SetParent(RegistryObject);
        Trajectory3DView trajectory = obj.AddComponent<Trajectory3DView>();
        registry.trajectories.Add(trajectory);
        return trajectory;
    }
}
