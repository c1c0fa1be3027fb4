/*
 * Builds four lookup maps from the trajectory list in the registry, keyed by list index, and
 * answers from them whether one trajectory may follow another in given travel directions.
 * InitNearbyTrajectories compares the end objects of each pair and fills the maps;
 * TrajectoryIsNext only reads them, and says no until they are built. The maps live in the current
 * GameContext, and their indices go stale if the list is reordered afterwards.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// Which trajectories join which, worked out once at start: two trajectories join where their end points are
/// bound to the same scene object, directly or through <see cref="CoordinatesFrom"/> links.
/// </summary>
public static class TrajectoriesNearness
{
    /// <summary>
    /// Key: the trajectory being left; value: those whose start lies on its end, in ascending index
    /// order. The other maps follow the same pattern, naming the end left first and the end entered
    /// second.
    /// </summary>
    public static Dictionary<int, List<int>>? endToStart
    {
        get => GameContext.Current.Get<ContextState>().endToStart;
        set => GameContext.Current.Get<ContextState>().endToStart = value;
    }
    public static Dictionary<int, List<int>>? endToEnd
    {
        get => GameContext.Current.Get<ContextState>().endToEnd;
        set => GameContext.Current.Get<ContextState>().endToEnd = value;
    }
    public static Dictionary<int, List<int>>? startToEnd
    {
        get => GameContext.Current.Get<ContextState>().startToEnd;
        set => GameContext.Current.Get<ContextState>().startToEnd = value;
    }
    public static Dictionary<int, List<int>>? startToStart
    {
        get => GameContext.Current.Get<ContextState>().startToStart;
        set => GameContext.Current.Get<ContextState>().startToStart = value;
    }

    /// <summary>Builds the four maps from the registry's trajectories; without a registry the maps stay as they were.</summary>
    public static void InitNearbyTrajectories()
    {
        List<TrajectoryView>? trajectories = TrajectoriesView.instance?.trajectories;
        if (trajectories is null)
        {
            return;
        }

        endToStart = new Dictionary<int, List<int>>();
        endToEnd = new Dictionary<int, List<int>>();
        startToEnd = new Dictionary<int, List<int>>();
        startToStart = new Dictionary<int, List<int>>();
        for (int i = 0; i < trajectories.Count; i++)
        {
            // A null entry or one flagged noNextTrajectory gets no key, so nothing follows it, yet
            // a flagged one can still be listed as the follower of others.
            if (trajectories[i] is not { noNextTrajectory: false } from)
            {
                continue;
            }

            // Links must still exist here: outside authoring mode they remove themselves at the
            // end of the frame they are created in, after which only directly shared objects would
            // match.
            SceneObject? endI = EndOriginal(from, last: true);
            SceneObject? startI = EndOriginal(from, last: false);
            for (int j = 0; j < trajectories.Count; j++)
            {
                // Skipping itself means a closed loop is not its own successor.
                if (j == i || trajectories[j] is not { } to)
                {
                    continue;
                }

                SceneObject? startJ = EndOriginal(to, last: false);
                SceneObject? endJ = EndOriginal(to, last: true);
                // Without this check two unbound ends, both null, would compare equal and count as
                // joined.
                if (endI is not null)
                {
                    AppendIf(endToStart, i, j, endI == startJ);
                    AppendIf(endToEnd, i, j, endI == endJ);
                }

                if (startI is not null)
                {
                    AppendIf(startToStart, i, j, startI == startJ);
                    AppendIf(startToEnd, i, j, startI == endJ);
                }
            }
        }
    }

    /// <summary>Whether trajectory <paramref name="ind2"/>, travelled as <paramref name="reverse2"/> says, may follow <paramref name="ind1"/>.</summary>
    public static bool TrajectoryIsNext(int ind1, bool reverse1, int ind2, bool reverse2)
    {
        // Forward travel leaves by the end and enters by the start; reverse swaps them. For
        // example, 2 reversed then 5 forward looks for 5 in startToStart[2].
        Dictionary<int, List<int>>? map = (reverse1, reverse2) switch
        {
            (false, false) => endToStart,
            (false, true) => endToEnd,
            (true, true) => startToEnd,
            (true, false) => startToStart,
        };
        return map is not null && map.TryGetValue(ind1, out List<int>? next) && next.Contains(ind2);
    }

    /// <summary>Forgets the maps, as before they were first built (a scene torn down, a test starting afresh).</summary>
    public static void Clear()
    {
        endToStart = null;
        endToEnd = null;
        startToEnd = null;
        startToStart = null;
    }

    /// <summary>
    /// Null when the trajectory has no points or its end point is bound to no object.
    /// </summary>
    private static SceneObject? EndOriginal(TrajectoryView trajectory, bool last)
    {
        if (trajectory.pts.Count == 0)
        {
            return null;
        }

        TrajectoryPt pt = trajectory.pts[last ? trajectory.pts.Count - 1 : 0];
        return CoordinatesFrom.GetOriginal(pt._posTransform);
    }

    /// <summary>
    /// The list is created on the first join, so a trajectory without joins has no key, which
    /// TrajectoryIsNext reads as no.
    /// </summary>
    private static void AppendIf(Dictionary<int, List<int>> map, int from, int to, bool joined)
    {
        if (!joined)
        {
            return;
        }

        if (!map.TryGetValue(from, out List<int>? list))
        {
            list = new List<int>();
            map[from] = list;
        }

        list.Add(to);
    }

    private sealed class ContextState
    {
        public Dictionary<int, List<int>>? endToStart;
        public Dictionary<int, List<int>>? endToEnd;
        public Dictionary<int, List<int>>? startToEnd;
        public Dictionary<int, List<int>>? startToStart;
    }
}
