/*
 * Checks the arithmetic of TrajectoryMoving without running any game loop: a line is built in the
 * scene, a mover is filled in by hand, and the place, distance or direction read from it is
 * compared. Tests that hand the line itself to Move need no registry. Tests that go through a
 * mover's trajectoryInd add their lines first and then start the registry, where the index is
 * looked up in the order of adding. Throughout, ptInd counts points in the direction of travel and
 * ptProgress is the fraction covered of the segment that starts there.
 */
using System.Numerics;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Trajectories;

namespace VantrelTools.Tests.Trajectories;

/// <summary>Advancing along a trajectory and reading a mover's place, distance and direction on it.</summary>
public sealed class TrajectoryMoveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so trajectory indexes start at
    /// 0 again in each one.
    /// </summary>
    private readonly TrajectoryScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The points lie at x = 0, 2 and 5. A step of 2.5 from the start spends 2 on the first segment
    /// and leaves 0.5 of the next 3. From half way along the second segment 1.5 remains, so 1.5
    /// still ends on it with progress 1, while 1.6 runs out of the line and gives the last point
    /// with progress 0. In reverse, a step of 4 spends 3 and leaves 1 of 2, which is 0.5.
    /// </summary>
    public static TheoryData<bool, int, float, float, int, float, bool> Steps => new()
    {
        // reverse, from ptInd, from progress, delta → ptInd, progress, still moving (segments 2 and 3)
        { false, 0, 0f, 2.5f, 1, 0.5f / 3f, true },
        { false, 0, 0f, 10f, 2, 0f, false },
        // Exactly the end of a segment stays on it until the next step.
        { false, 0, 0f, 2f, 0, 1f, true },
        { false, 0, 0f, 5f, 1, 1f, true },
        { false, 1, 0.5f, 1.5f, 1, 1f, true },
        { false, 1, 0.5f, 1.6f, 2, 0f, false },
        // Backwards the 3-long segment comes first.
        { true, 0, 0f, 2.5f, 0, 2.5f / 3f, true },
        { true, 0, 0f, 4f, 1, 0.5f, true },
        { false, 0, 0.25f, 0f, 0, 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void MoveCrossesSegmentsAndStopsAtTheEnd(bool reverse, int ptInd, float progress, float delta, int wantInd, float wantProgress, bool wantMoving)
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);

        (int gotInd, float gotProgress, bool gotMoving) = TrajectoryMoving.Move(line, reverse, ptInd, progress, delta);

        Assert.Equal(wantInd, gotInd);
        Assert.Equal(wantProgress, gotProgress, 1e-5f);
        Assert.Equal(wantMoving, gotMoving);
    }

    [Fact]
    public void AZeroLengthSegmentTakesOneStepToReachItsEndAndTheNextToPassIt()
    {
        // A zero length gives no fraction to advance by, so passing the segment costs two whole
        // calls. The first ends at progress 1 and the second at the start of the next segment, and
        // the distance of both is dropped. Only the third call covers ground, 1 of 4.
        Trajectory3DView line = scene.AddLine(0f, 4f);

        (int ind, float progress, bool moving) = TrajectoryMoving.Move(line, false, 0, 0f, 1f);
        Assert.Equal((0, 1f, true), (ind, progress, moving));

        (ind, progress, moving) = TrajectoryMoving.Move(line, false, ind, progress, 1f);
        Assert.Equal((1, 0f, true), (ind, progress, moving));

        (ind, progress, moving) = TrajectoryMoving.Move(line, false, ind, progress, 1f);
        Assert.Equal((1, 0.25f, true), (ind, progress, moving));
    }

    [Fact]
    public void MoveOnTheLastPointOrOnASinglePointTrajectoryIsRefused()
    {
        // The last point starts no segment, so there is nothing to divide the step by and Move
        // throws. A caller has to rule out a finished mover first. On a single point, index 0 is
        // already the last one.
        Assert.Throws<ArgumentOutOfRangeException>(() => TrajectoryMoving.Move(scene.AddLine(2f, 3f), false, 2, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrajectoryMoving.Move(scene.Add(Vector3.One), false, 0, 0f, 1f));
    }

    [Fact]
    public void PointsAreCountedInTheDirectionOfTravel()
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);

        // In reverse, index i reads the point at count - 1 - i, so 0 gives pts[2] and 2 gives
        // pts[0]. The middle point is the same both ways.
        Assert.Same(line.pts[2], line.GetPt(0, true));
        Assert.Same(line.pts[0], line.GetPt(2, true));
        Assert.Same(line.pts[1], line.GetPt(1, false));
        Assert.Equal(5f, line.CalcTotalLength());
        Assert.Equal(0f, scene.Add().CalcTotalLength());
        Assert.Equal(3f, line.GetGameSpaceDist(line.pts[1], line.pts[2]));
        Assert.Equal("3D", line.gameSpaceName);
    }

    /// <summary>
    /// Forwards at half of segment 1 the sum is 2 + 1.5 = 3.5. In reverse the 3-long segment is
    /// passed first, so the same place in the count gives 3 + 1 = 4.
    /// </summary>
    public static TheoryData<bool, int, float, float> Covered => new()
    {
        { false, 0, 0f, 0f },
        { false, 0, 0.5f, 1f },
        { false, 1, 0.5f, 3.5f },
        { true, 0, 0.5f, 1.5f },
        { true, 1, 0.5f, 4f },
        // On the last point, whatever the direction, the whole length is covered.
        { false, 2, 0f, 5f },
        { true, 2, 0f, 5f },
    };

    [Theory]
    [MemberData(nameof(Covered))]
    public void CoveredDistanceSumsThePassedSegmentsAndPartOfTheCurrentOne(bool reverse, int ptInd, float progress, float want)
    {
        scene.AddLine(2f, 3f);
        scene.StartRegistry();

        Assert.Equal(want, TrajectoryMoving.CalcCoveredDist(Mover(0, ptInd, progress, reverse)), 1e-5f);
    }

    [Fact]
    public void OnNoTrajectoryNothingIsCoveredAndTheDirectionIsForward()
    {
        scene.AddLine(2f, 3f);
        scene.StartRegistry();

        // Index 0 is the only valid one here. -1 is what a fresh mover holds, 1 lies just past the
        // end and 7 far beyond it, and all three must read as being on no trajectory.
        foreach (int missing in new[] { -1, 1, 7 })
        {
            TrajectoryMover mover = Mover(missing, 0, 0.5f);
            Assert.Equal(0f, TrajectoryMoving.CalcCoveredDist(mover));
            Assert.Equal(Vector3.UnitZ, TrajectoryMoving.GetDir(mover));
            Assert.Equal(Vector3.UnitZ, TrajectoryMoving.GetSmoothDir(mover));
            Assert.Equal((null, null), TrajectoryMoving.GetPrevNextPt(mover));
            Assert.Null(TrajectoryMoving.GetClosestPt(mover));
            Assert.Null(TrajectoryMoving.GetTrajectory(missing));
        }

        // A position has no neutral value to fall back on, so this call throws where the others
        // return a default.
        Assert.Throws<InvalidOperationException>(() => TrajectoryMoving.GetWorldPos(Mover(3, 0, 0f)));
    }

    /// <summary>
    /// Exactly half way still counts as the start, so the comparison must stay strict: 0.5 gives
    /// point 0 and 0.5001 gives point 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.5001f, 1)]
    [InlineData(0f, 0)]
    public void TheClosestPointIsTheSegmentsStartUpToHalfWay(float progress, int want)
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);
        scene.StartRegistry();

        Assert.Same(line.pts[want], TrajectoryMoving.GetClosestPt(Mover(0, 0, progress)));
        Assert.Same(line.pts[2], TrajectoryMoving.GetClosestPt(Mover(0, 2, 0f)));
    }

    [Fact]
    public void WorldPositionInterpolatesTheSegmentWithProgressClamped()
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);
        scene.StartRegistry();

        // Segment 1 runs from x = 2 to 5, so half way is 3.5. The reversed mover on index 0
        // travels the same segment from 5 to 2 and meets the same spot.
        Assert.Equal(new Vector3(3.5f, 0f, 0f), TrajectoryMoving.GetWorldPos(Mover(0, 1, 0.5f)));
        Assert.Equal(new Vector3(3.5f, 0f, 0f), TrajectoryMoving.GetWorldPos(Mover(0, 0, 0.5f, reverse: true)));
        // Progress 1.7 is held at 1, the end of the segment, and -3 at 0, its start. On the last
        // point progress has no segment to act on, so the reversed line answers pts[0] whatever
        // its value.
        Assert.Equal(new Vector3(5f, 0f, 0f), TrajectoryMoving.GetWorldPos(line, 1, 1.7f, false));
        Assert.Equal(new Vector3(2f, 0f, 0f), TrajectoryMoving.GetWorldPos(line, 1, -3f, false));
        Assert.Equal(Vector3.Zero, TrajectoryMoving.GetWorldPos(line, 2, 0.5f, true));
    }

    /// <summary>
    /// Directions are whole segment vectors, not unit ones. The smooth one goes from the previous
    /// segment's vector to the current one by progress: at 0.25 it is 0.75 of (2,0,0) plus 0.25 of
    /// (0,0,4), giving (1.5,0,1). The first segment has none before it, so both agree there, and on
    /// the last point both keep the vector of the final segment.
    /// </summary>
    public static TheoryData<bool, int, float, Vector3, Vector3> Directions => new()
    {
        // Points (0,0,0) → (2,0,0) → (2,0,4): reverse, ptInd, progress → direction, smooth direction
        { false, 0, 0.5f, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f) },
        { false, 1, 0.25f, new Vector3(0f, 0f, 4f), new Vector3(1.5f, 0f, 1f) },
        { false, 2, 0f, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 4f) },
        { true, 0, 0.5f, new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, -4f) },
        { true, 1, 0.5f, new Vector3(-2f, 0f, 0f), new Vector3(-1f, 0f, -2f) },
        { true, 2, 0f, new Vector3(-2f, 0f, 0f), new Vector3(-2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void DirectionFollowsTheSegmentAndTheSmoothOneBlendsIntoIt(bool reverse, int ptInd, float progress, Vector3 dir, Vector3 smooth)
    {
        scene.Add(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 4f));
        scene.StartRegistry();
        TrajectoryMover mover = Mover(0, ptInd, progress, reverse);

        Assert.Equal(dir, TrajectoryMoving.GetDir(mover));
        Assert.Equal(smooth, TrajectoryMoving.GetSmoothDir(mover));
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(3.5f, 1, 0.5f)]
    [InlineData(9f, 2, 0f)]
    public void AMoverCanBePlacedAtADistanceFromTheStart(float dist, int ptInd, float progress)
    {
        // This extra line takes index 0, so the expected index 1 proves that GetMover finds the
        // line's own place in the registry.
        scene.AddLine(1f);
        Trajectory3DView line = scene.AddLine(2f, 3f);
        scene.StartRegistry();

        TrajectoryMover mover = TrajectoryMoving.GetMover(line, dist);

        Assert.Equal(1, mover.trajectoryInd);
        Assert.Equal((ptInd, progress), (mover.ptInd, mover.ptProgress));
        Assert.Equal((0f, false, false, 0f), (mover.speed, mover.reverse, mover.paused, mover.queuePausedRemaining));
        // Reading the distance back inverts the placement: 3.5 becomes index 1 at 0.5 and returns
        // 3.5. A distance of 9 is cut to the full length of 5.
        Assert.Equal(Math.Min(dist, 5f), TrajectoryMoving.CalcCoveredDist(mover), 1e-5f);
    }

    [Fact]
    public void AMoverIsFinishedOnlyOnTheLastPointOfAnExistingTrajectory()
    {
        scene.AddLine(2f, 3f);
        scene.StartRegistry();

        TrajectoryMover fresh = TrajectoryMover.Create(4f);
        Assert.Equal((-1, 0, 0f, 4f, false, false, 0f),
            (fresh.trajectoryInd, fresh.ptInd, fresh.ptProgress, fresh.speed, fresh.reverse, fresh.paused, fresh.queuePausedRemaining));
        // With index -1 a mover is neither finished nor moving, so one flag can't be derived by
        // negating the other.
        Assert.False(fresh.finished);
        Assert.False(fresh.isMoving);

        Assert.True(Mover(0, 1, 0.9f).isMoving);
        Assert.False(Mover(0, 1, 0.9f).finished);
        Assert.True(Mover(0, 2, 0f).finished);
        Assert.False(Mover(0, 2, 0f).isMoving);
        // Only -1 counts as a plain "no trajectory" here. An index that the registry does not hold
        // throws instead of answering false.
        Assert.Throws<InvalidOperationException>(() => Mover(5, 0, 0f).finished);
    }

    /// <summary>
    /// Both parts are needed: a pause with no time left is an ordinary pause, and time left without
    /// the pause does not hold the mover.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.5f, false)]
    public void StandingInAQueueIsAPauseWithQueueTimeLeft(bool paused, float remaining, bool want)
    {
        TrajectoryMover mover = TrajectoryMover.Create(1f);
        mover.paused = paused;
        mover.queuePausedRemaining = remaining;

        Assert.Equal(want, mover.standingInQueue);
    }

    /// <summary>
    /// Fields are set directly rather than through StartMove, so a test can also build states with
    /// an index that does not exist.
    /// </summary>
    private static TrajectoryMover Mover(int trajectoryInd, int ptInd, float progress, bool reverse = false)
    {
        TrajectoryMover mover = TrajectoryMover.Create(1f);
        mover.trajectoryInd = trajectoryInd;
        mover.ptInd = ptInd;
        mover.ptProgress = progress;
        mover.reverse = reverse;
        return mover;
    }
}
