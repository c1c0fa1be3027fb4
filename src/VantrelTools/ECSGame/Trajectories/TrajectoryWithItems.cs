namespace VantrelTools.ECSGame.Trajectories;

/// <summary>A trajectory and the markers laid out along it.</summary>
public sealed class TrajectoryWithItems
{
    public TrajectoryView tr;
    public List<ItemOnTrajectory> items = new();

    public TrajectoryWithItems(TrajectoryView tr)
    {
        this.tr = tr;
    }
}
