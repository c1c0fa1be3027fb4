using System.Numerics;
using Engine.Scenes;

namespace Quaymoor.Movement;

/// <summary>One authored point of a path that boats or trucks steer by.</summary>
public sealed class TrajectoryPoint : Component
{
    /// <summary>Place in its trajectory; −1 until a trajectory counts it.</summary>
    public int Index = -1;

    public Vector3 Position => Transform.Position;
}
