using System.Numerics;
using Engine.Entities;
using Engine.Logging;
using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// Moves every entity with a <see cref="TrajectoryMover"/> along its trajectory by speed × game time, and on
/// to the next trajectory of its queue when it reaches the end. The operations on movers are static.
/// </summary>
public sealed class TrajectoryMoving : Controller
{
    // The step and the callback are kept rather than captured, so moving everything each frame makes no garbage.
    private float stepDeltaTime;
    private EntityRefAction<TrajectoryMover>? moveOne;

    public override void OnUpdate()
    {
        stepDeltaTime = deltaTime;
        manager.ForEach(moveOne ??= MoveOne);
    }

    private void MoveOne(Entity entity, ref TrajectoryMover mover)
    {
        TrajectoryView? trajectory = GetTrajectory(mover.trajectoryInd);
        if (trajectory is null || mover.finished || mover.paused)
        {
            return;
        }

        (mover.ptInd, mover.ptProgress, bool stillMoving) =
            Move(trajectory, mover.reverse, mover.ptInd, mover.ptProgress, mover.speed * stepDeltaTime);
        if (!stillMoving)
        {
            // What is left of the step at the end is dropped, not carried onto the next trajectory.
            StartMoveNextQueuedTrajectory(entity, ref mover);
        }
    }

    /// <summary>Puts the mover at the start of one trajectory; its speed and queue pause are kept.</summary>
    public static void StartMove(ref TrajectoryMover mover, int trajectoryInd, bool reverse)
    {
        mover.trajectoryInd = trajectoryInd;
        mover.ptInd = 0;
        mover.ptProgress = 0f;
        mover.paused = false;
        mover.reverse = reverse;
    }

    /// <summary>
    /// Starts a journey over several trajectories, in the given order. A journey replaces whatever was still
    /// queued; a null or empty one changes nothing.
    /// </summary>
    public static void StartMove(Entity entity, ref TrajectoryMover mover, (int trajectoryInd, bool reverse)[]? trajectories)
    {
        if (trajectories is null || trajectories.Length == 0)
        {
            return;
        }

        DynamicBuffer<QueuedTrajectory> queue = FreshQueue(entity);
        foreach ((int trajectoryInd, bool reverse) in trajectories)
        {
            queue.Add(new QueuedTrajectory(trajectoryInd, reverse));
        }

        StartMoveNextQueuedTrajectory(entity, ref mover);
    }

    /// <inheritdoc cref="StartMove(Entity, ref TrajectoryMover, ValueTuple{int, bool}[])"/>
    public static void StartMove(Entity entity, ref TrajectoryMover mover, List<QueuedTrajectory>? trajectories)
    {
        if (trajectories is null || trajectories.Count == 0)
        {
            return;
        }

        DynamicBuffer<QueuedTrajectory> queue = FreshQueue(entity);
        foreach (QueuedTrajectory queued in trajectories)
        {
            queue.Add(queued);
        }

        StartMoveNextQueuedTrajectory(entity, ref mover);
    }

    /// <summary>Starts a journey over several trajectories, each travelled forwards.</summary>
    public static void StartMove(Entity entity, ref TrajectoryMover mover, int[]? trajectoryInds)
    {
        if (trajectoryInds is null || trajectoryInds.Length == 0)
        {
            return;
        }

        DynamicBuffer<QueuedTrajectory> queue = FreshQueue(entity);
        foreach (int trajectoryInd in trajectoryInds)
        {
            queue.Add(new QueuedTrajectory(trajectoryInd, false));
        }

        StartMoveNextQueuedTrajectory(entity, ref mover);
    }

    /// <summary>Takes the first queued trajectory and starts it; false, with nothing changed, when nothing is queued.</summary>
    public static bool StartMoveNextQueuedTrajectory(Entity entity, ref TrajectoryMover mover)
    {
        if (!ECSUtils.HasBuffer<QueuedTrajectory>(entity))
        {
            return false;
        }

        DynamicBuffer<QueuedTrajectory> queue = ECSUtils.GetBuffer<QueuedTrajectory>(entity);
        if (queue.Length == 0)
        {
            return false;
        }

        QueuedTrajectory next = queue[0];
        queue.RemoveAt(0);
        // The queue exists only while it holds something.
        if (queue.Length == 0)
        {
            ECSUtils.RemoveBuffer<QueuedTrajectory>(entity);
        }

        mover.trajectoryInd = next.trajectoryInd;
        mover.reverse = next.reverse;
        mover.ptInd = 0;
        mover.ptProgress = 0f;
        mover.paused = false;
        return true;
    }

    /// <summary>The registry's trajectory at <paramref name="ind"/>; null for an index outside it or when there is no registry.</summary>
    public static TrajectoryView? GetTrajectory(int ind)
    {
        List<TrajectoryView>? trajectories = TrajectoriesView.instance?.trajectories;
        return trajectories is not null && ind >= 0 && ind < trajectories.Count ? trajectories[ind] : null;
    }

    /// <summary>Game-space distance travelled on the current trajectory.</summary>
    public static float CalcCoveredDist(TrajectoryMover mover)
    {
        TrajectoryView? trajectory = GetTrajectory(mover.trajectoryInd);
        if (trajectory is null)
        {
            return 0f;
        }

        if (mover.ptInd + 1 == trajectory.pts.Count)
        {
            return trajectory.CalcTotalLength();
        }

        float covered = 0f;
        for (int i = 1; i <= mover.ptInd; i++)
        {
            covered += trajectory.GetGameSpaceDist(trajectory.GetPt(i, mover.reverse), trajectory.GetPt(i - 1, mover.reverse));
        }

        TrajectoryPt start = trajectory.GetPt(mover.ptInd, mover.reverse);
        TrajectoryPt end = trajectory.GetPt(mover.ptInd + 1, mover.reverse);
        return covered + (trajectory.GetGameSpaceDist(start, end) * mover.ptProgress);
    }

    /// <summary>The ends of segment <paramref name="ptInd"/> in the direction of travel; next is null on the last point.</summary>
    public static (TrajectoryPt? prev, TrajectoryPt? next) GetPrevNextPt(TrajectoryView? trajectory, int ptInd, bool reverse)
    {
        if (trajectory is null)
        {
            return (null, null);
        }

        TrajectoryPt prev = trajectory.GetPt(ptInd, reverse);
        TrajectoryPt? next = ptInd < trajectory.pts.Count - 1 ? trajectory.GetPt(ptInd + 1, reverse) : null;
        return (prev, next);
    }

    public static (TrajectoryPt? prev, TrajectoryPt? next) GetPrevNextPt(TrajectoryMover mover) =>
        GetPrevNextPt(GetTrajectory(mover.trajectoryInd), mover.ptInd, mover.reverse);

    /// <summary>The nearer end of the current segment; its start at exactly half way.</summary>
    public static TrajectoryPt? GetClosestPt(TrajectoryMover mover)
    {
        (TrajectoryPt? prev, TrajectoryPt? next) = GetPrevNextPt(mover);
        return prev is null || mover.ptProgress > 0.5f ? next : prev;
    }

    /// <summary>World position at <paramref name="ptProgress"/> (clamped to 0..1) along segment <paramref name="ptInd"/>.</summary>
    public static Vector3 GetWorldPos(TrajectoryView trajectory, int ptInd, float ptProgress, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(trajectory);
        (TrajectoryPt? prev, TrajectoryPt? next) = GetPrevNextPt(trajectory, ptInd, reverse);
        return next is null ? prev!.pos : Vector3.Lerp(prev!.pos, next.pos, Math.Clamp(ptProgress, 0f, 1f));
    }

    /// <summary>World position of the mover, whose trajectory must exist.</summary>
    public static Vector3 GetWorldPos(TrajectoryMover mover) =>
        GetWorldPos(RequireTrajectory(mover), mover.ptInd, mover.ptProgress, mover.reverse);

    /// <summary>Direction of travel along the current segment (the last one on the last point), not normalised.</summary>
    public static Vector3 GetDir(TrajectoryMover mover)
    {
        TrajectoryView? trajectory = GetTrajectory(mover.trajectoryInd);
        if (trajectory is null)
        {
            return Vector3.UnitZ;
        }

        int count = trajectory.pts.Count;
        Vector3 a = GameSpacePos(trajectory, mover.ptInd, mover.reverse);
        return mover.ptInd + 1 < count
            ? GameSpacePos(trajectory, Math.Min(count - 1, mover.ptInd + 1), mover.reverse) - a
            : a - GameSpacePos(trajectory, Math.Max(0, mover.ptInd - 1), mover.reverse);
    }

    /// <summary>Direction of travel blended from the previous segment's to the current one's over the segment, not normalised.</summary>
    public static Vector3 GetSmoothDir(TrajectoryMover mover)
    {
        TrajectoryView? trajectory = GetTrajectory(mover.trajectoryInd);
        if (trajectory is null)
        {
            return Vector3.UnitZ;
        }

        int ia = Math.Max(0, mover.ptInd - 1);
        int ib = mover.ptInd;
        int ic = Math.Min(trajectory.pts.Count - 1, mover.ptInd + 1);
        Vector3 b = GameSpacePos(trajectory, ib, mover.reverse);
        Vector3 d1 = b - GameSpacePos(trajectory, ia, mover.reverse);
        Vector3 d2 = GameSpacePos(trajectory, ic, mover.reverse) - b;
        if (ia == ib)
        {
            return d2;
        }

        return ib != ic ? Vector3.Lerp(d1, d2, mover.ptProgress) : d1;
    }

    /// <summary>
    /// Advances <paramref name="deltaGameSpaceDist"/> along the trajectory, across as many segments as it takes.
    /// At the end it reports the last point and not moving, dropping what is left of the distance.
    /// </summary>
    public static (int ptInd, float ptProgress, bool stillMoving) Move(
        TrajectoryView trajectory, bool reverse, int ptInd, float ptProgress, float deltaGameSpaceDist)
    {
        ArgumentNullException.ThrowIfNull(trajectory);
        float delta = deltaGameSpaceDist;
        while (true)
        {
            (TrajectoryPt? prev, TrajectoryPt? next) = GetPrevNextPt(trajectory, ptInd, reverse);
            if (next is null)
            {
                throw new ArgumentOutOfRangeException(nameof(ptInd), ptInd, $"'{trajectory.Name}' has no segment starting at point {ptInd} of {trajectory.pts.Count}");
            }

            float length = trajectory.GetGameSpaceDist(prev!, next);
            float share = delta / length;
            // A segment of no length is crossed in one step, whatever the distance.
            ptProgress += float.IsFinite(share) ? share : 1f;
            if (ptProgress <= 1f)
            {
                return (ptInd, ptProgress, true);
            }

            ptInd++;
            delta = length * (ptProgress - 1f);
            ptProgress = 0f;
            if (ptInd >= trajectory.pts.Count - 1)
            {
                return (ptInd, 0f, false);
            }
        }
    }

    /// <summary>A forward mover standing <paramref name="dist"/> game-space units from the start of <paramref name="trajectory"/>.</summary>
    public static TrajectoryMover GetMover(TrajectoryView trajectory, float dist)
    {
        ArgumentNullException.ThrowIfNull(trajectory);
        (int ptInd, float ptProgress, _) = Move(trajectory, false, 0, 0f, dist);
        TrajectoryMover mover = TrajectoryMover.Create(0f);
        mover.trajectoryInd = trajectory.ind;
        mover.ptInd = ptInd;
        mover.ptProgress = ptProgress;
        return mover;
    }

    /// <summary>Places <paramref name="tr"/> where entity <paramref name="e"/>'s mover is; false when it is on no trajectory.</summary>
    public static bool SetViewPosition(Entity e, SceneObject tr)
    {
        ArgumentNullException.ThrowIfNull(tr);
        if (!ECSUtils.TryGetComponent(e, out TrajectoryMover mover) || mover.trajectoryInd == -1)
        {
            return false;
        }

        Vector3 pos = GetWorldPos(mover);
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z))
        {
            Log.Info("hi");
        }

        tr.Transform.Position = pos;
        return true;
    }

    private static TrajectoryView RequireTrajectory(TrajectoryMover mover) =>
        GetTrajectory(mover.trajectoryInd)
        ?? throw new InvalidOperationException($"The mover's trajectory {mover.trajectoryInd} does not exist");

    private static Vector3 GameSpacePos(TrajectoryView trajectory, int ind, bool reverse) =>
        trajectory.GetGameSpacePos(trajectory.GetPt(ind, reverse));

    private static DynamicBuffer<QueuedTrajectory> FreshQueue(Entity entity)
    {
        if (ECSUtils.HasBuffer<QueuedTrajectory>(entity))
        {
            DynamicBuffer<QueuedTrajectory> queue = ECSUtils.GetBuffer<QueuedTrajectory>(entity);
            queue.Clear();
            return queue;
        }

        return ECSUtils.AddBuffer<QueuedTrajectory>(entity);
    }
}
