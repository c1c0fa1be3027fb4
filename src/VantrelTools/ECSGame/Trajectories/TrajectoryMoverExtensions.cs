namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// The mover's derived state. The saved struct holds fields only, so its read-only properties and its
/// factory live here; they read the scene's trajectory registry.
/// </summary>
public static class TrajectoryMoverExtensions
{
    extension(TrajectoryMover mover)
    {
        /// <summary>On the last point of its trajectory; false when on no trajectory. Any other index must name an existing trajectory.</summary>
        public bool finished
        {
            get
            {
                if (mover.trajectoryInd == -1)
                {
                    return false;
                }

                TrajectoryView trajectory = TrajectoryMoving.GetTrajectory(mover.trajectoryInd)
                    ?? throw new InvalidOperationException($"The mover's trajectory {mover.trajectoryInd} does not exist");
                return mover.ptInd >= trajectory.pts.Count - 1;
            }
        }

        public bool isMoving => mover.trajectoryInd != -1 && !mover.finished;

        /// <summary>Paused by a queue with part of that pause still to run.</summary>
        public bool standingInQueue => mover.paused && mover.queuePausedRemaining > 0f;
    }

    extension(TrajectoryMover)
    {
        /// <summary>A mover on no trajectory yet, travelling forwards at <paramref name="speed"/>.</summary>
        public static TrajectoryMover Create(float speed) => new()
        {
            trajectoryInd = -1,
            ptInd = 0,
            ptProgress = 0f,
            speed = speed,
            reverse = false,
            paused = false,
            queuePausedRemaining = 0f,
        };
    }
}
