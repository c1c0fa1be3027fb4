using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// Authoring aid: lines copies of a marker up along every trajectory under some parents, evenly spaced in
/// game-space distance, so a designer sees how items would spread along the paths. Outside authoring mode it
/// removes itself.
/// </summary>
public sealed class DebugShowItemsOnTrajectory : Component
{
    public const float minItemsGameSpaceInterval = 0.1f;

    /// <summary>Markers are laid out from each trajectory's start.</summary>
    public const bool reverse = false;

    /// <summary>The marker copied along the trajectories.</summary>
    public SceneObject? prefab;

    /// <summary>Every trajectory under these objects, themselves included, is shown.</summary>
    public List<SceneObject> trajectoriesParents = new();

    public List<TrajectoryWithItems> trajectories = new();

    /// <summary>Spacing of the markers in game-space distance.</summary>
    public float itemsIsoInterval = 1f;

    public int existingTrajectories;

    /// <summary>The single trajectory on display; none while all are shown.</summary>
    public TrajectoryView? shownTrajectory;

    public List<TrajectoryPt> shownTrajectoryPts = new();

    /// <summary>Index into <see cref="trajectories"/> of the one to show; −1, or any index past the end, shows all.</summary>
    public int shownTrajectoryInd = -1;

    public bool ShowAllTrajectories() => shownTrajectoryInd == -1 || shownTrajectoryInd >= trajectories.Count;

    public bool ShowTrajectory(int trajectoryInd) => ShowAllTrajectories() || trajectoryInd == shownTrajectoryInd;

    /// <summary>Destroys every child of this object at once, last first, and forgets the trajectories found.</summary>
    public void KillExistingItems()
    {
        SceneObject own = SceneObject;
        for (int i = own.ChildCount - 1; i >= 0; i--)
        {
            own.GetChild(i).DestroyImmediate();
        }

        shownTrajectoryPts.Clear();
        trajectories.Clear();
    }

    protected override void OnEnable()
    {
        if (!TrajectoryAuthoring.active)
        {
            SceneObject.Destroy();
            return;
        }

        KillExistingItems();
        FindTrajectories();
        for (int i = 0; i < trajectories.Count; i++)
        {
            LayOut(trajectories[i], ShowTrajectory(i));
        }
    }

    protected override void OnDisable()
    {
        if (TrajectoryAuthoring.active)
        {
            KillExistingItems();
        }
    }

    protected override void OnFrame()
    {
        if (!TrajectoryAuthoring.active)
        {
            return;
        }

        for (int i = 0; i < trajectories.Count; i++)
        {
            TrajectoryWithItems entry = trajectories[i];
            bool shown = ShowTrajectory(i);
            foreach (ItemOnTrajectory marker in entry.items)
            {
                marker.item.SetActive(shown);
                if (shown)
                {
                    // Markers follow points that are being moved.
                    marker.item.Transform.Position = TrajectoryMoving.GetWorldPos(entry.tr, marker.ptInd, marker.ptProgress, reverse);
                }
            }
        }

        shownTrajectory = ShowAllTrajectories() ? null : trajectories[shownTrajectoryInd].tr;
        shownTrajectoryPts = shownTrajectory is null ? new List<TrajectoryPt>() : new List<TrajectoryPt>(shownTrajectory.pts);
    }

    private void FindTrajectories()
    {
        foreach (SceneObject parent in trajectoriesParents)
        {
            foreach (TrajectoryView trajectory in parent.GetComponentsInChildren<TrajectoryView>())
            {
                trajectories.Add(new TrajectoryWithItems(trajectory));
            }
        }

        existingTrajectories = trajectories.Count;
        itemsIsoInterval = Math.Max(itemsIsoInterval, minItemsGameSpaceInterval);
    }

    // Markers at distances 0, d, 2d … and one more on the last point, where the step that reached the end stops.
    private void LayOut(TrajectoryWithItems entry, bool shown)
    {
        SceneObject marker = prefab ?? throw new InvalidOperationException($"'{Name}' has no marker to lay out");
        int ptInd = 0;
        float ptProgress = 0f;
        bool stillMoving;
        float step = 0f;
        do
        {
            (ptInd, ptProgress, stillMoving) = TrajectoryMoving.Move(entry.tr, reverse, ptInd, ptProgress, step);
            step = itemsIsoInterval;
            SceneObject item = Scene.Instantiate(
                marker, TrajectoryMoving.GetWorldPos(entry.tr, ptInd, ptProgress, reverse), marker.Transform.Rotation, SceneObject);
            item.SetActive(shown);
            entry.items.Add(new ItemOnTrajectory(item, ptInd, ptProgress));
        }
        while (stillMoving);
    }
}
