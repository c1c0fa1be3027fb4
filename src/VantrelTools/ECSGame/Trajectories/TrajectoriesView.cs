using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>The scene's registry of trajectories: a mover's trajectory index is a position in <see cref="trajectories"/>.</summary>
public sealed class TrajectoriesView : Component
{
    /// <summary>How the authoring tools collect the trajectories of a scene.</summary>
    public enum Type
    {
        SearchScene = 0,
        SearchChildren = 1,
    }

    /// <summary>Scale of the authoring overlay.</summary>
    public float viewScale = 1f;

    public List<TrajectoryView> trajectories = new();

    // Read by the authoring tools only.
    public Type type = Type.SearchScene;

    public static TrajectoriesView? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    protected override void OnCreate()
    {
        instance = this;
        NumberIfUnnumbered();
        TrajectoriesNearness.InitNearbyTrajectories();
    }

    protected override void OnEnable()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        // Movers must not keep reaching trajectories of a scene that is gone.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Authored scenes may leave every index at 0; authored indices other than that are kept.
    private void NumberIfUnnumbered()
    {
        if (trajectories.Exists(t => t is not null && t.ind != 0))
        {
            return;
        }

        for (int i = 0; i < trajectories.Count; i++)
        {
            if (trajectories[i] is { } trajectory)
            {
                trajectory.ind = i;
            }
        }
    }

    private sealed class ContextState
    {
        public TrajectoriesView? instance;
    }
}
