using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>A marker laid out on a trajectory and where on it it stands.</summary>
public sealed class ItemOnTrajectory
{
    public SceneObject item;
    public int ptInd;
    public float ptProgress;

    public ItemOnTrajectory(SceneObject item, int ptInd, float ptProgress)
    {
        this.item = item;
        this.ptInd = ptInd;
        this.ptProgress = ptProgress;
    }
}
