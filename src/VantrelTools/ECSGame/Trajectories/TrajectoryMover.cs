using Engine.Entities;

// The saved type name is "VantrelTools.ECSGame.TrajectoryMover", so the namespace stays above the folder.
namespace VantrelTools.ECSGame;

/// <summary>Where an entity is on its trajectory, how fast and in which direction it travels.</summary>
public struct TrajectoryMover : IComponentData
{
    /// <summary>Index in the scene's trajectory registry; -1 when on none.</summary>
    public int trajectoryInd;

    /// <summary>Start point of the current segment, counted in the direction of travel.</summary>
    public int ptInd;

    /// <summary>Covered fraction of the current segment, 0 to 1.</summary>
    public float ptProgress;

    /// <summary>Distance per second of game time.</summary>
    public float speed;

    /// <summary>Travelled from the last point to the first.</summary>
    public bool reverse;

    public bool paused;

    /// <summary>Time left of a pause while standing in a queue.</summary>
    public float queuePausedRemaining;
}
