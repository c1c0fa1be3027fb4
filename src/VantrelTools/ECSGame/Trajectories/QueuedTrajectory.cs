using Engine.Entities;

// The saved type name is "VantrelTools.ECSGame.QueuedTrajectory", so the namespace stays above the folder.
namespace VantrelTools.ECSGame;

/// <summary>One trajectory still to travel; the entity's buffer of them is its queue, first entry next.</summary>
public struct QueuedTrajectory : IBufferElementData
{
    public int trajectoryInd;
    public bool reverse;

    public QueuedTrajectory(int trajectoryInd, bool reverse)
    {
        this.trajectoryInd = trajectoryInd;
        this.reverse = reverse;
    }
}
