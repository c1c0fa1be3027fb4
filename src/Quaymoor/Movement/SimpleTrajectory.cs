using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Movement;

/// <summary>An authored path: every point on its object and below it, in scene order.</summary>
public sealed class SimpleTrajectory : Component
{
    public List<TrajectoryPoint> points = new();

    /// <summary>Colour of the path where authoring tools draw it.</summary>
    public Color color = Color.Green;

    public void InitPoints()
    {
        points = SceneObject.GetComponentsInChildren<TrajectoryPoint>(includeInactive: true);
        for (int i = 0; i < points.Count; i++)
        {
            points[i].Index = i;
        }
    }

    protected override void OnCreate() => InitPoints();
}
