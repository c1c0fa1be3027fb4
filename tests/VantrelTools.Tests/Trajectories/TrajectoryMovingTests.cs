/*
 * Drives movers through the TrajectoryMoving controller and checks the component and queue left on
 * the entity. StartGame starts the registry, makes a manually updated root and gives the
 * controller its first, timeless update; after that each Step passes game time, and MoverOf reads
 * the result. StartMove writes to the mover it is handed, so a test has to store that mover back
 * on the entity before stepping, while the rest of the journey goes straight into the entity's
 * QueuedTrajectory buffer. Trajectories are added before the registry starts, and their order
 * gives the indexes used.
 */
using System.Numerics;
using Engine.Entities;
using Engine.Logging;
using Engine.Scenes;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Tests.Saves;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Trajectories;

/// <summary>The moving controller: journeys over queued trajectories, the per-frame advance and placing views.</summary>
public sealed class TrajectoryMovingTests : IDisposable
{
    private readonly TrajectoryScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void EachUpdateAdvancesBySpeedTimesGameTimeAndStopsOnTheLastPoint()
    {
        scene.AddLine(2f, 3f);
        TestRoot root = StartGame();
        Entity e = CreateMover(speed: 0.5f, trajectoryInd: 0);

        // 0.5 × 5 covers 2.5: the first segment of 2 and then 0.5 of the 3-long one.
        Step(root, 5f);
        TrajectoryMover mover = MoverOf(e);
        Assert.Equal((1, 0.5f / 3f), (mover.ptInd, mover.ptProgress), Tolerant);
        Assert.True(mover.isMoving);

        // The step is worth 10 with only 2.5 left, so the mover is held on the last point with
        // progress 0.
        Step(root, 20f);
        mover = MoverOf(e);
        Assert.Equal((2, 0f), (mover.ptInd, mover.ptProgress));
        Assert.True(mover.finished);

        // With nothing queued, a further update must leave the finished mover exactly as it was
        // and must not create a queue buffer.
        Step(root, 1f);
        Assert.Equal(mover, MoverOf(e));
        Assert.False(ECSUtils.HasBuffer<QueuedTrajectory>(e));
    }

    [Fact]
    public void AtTheEndTheMoverTakesTheNextQueuedTrajectoryFromItsStartDroppingTheRestOfTheStep()
    {
        scene.AddLine(2f, 3f);
        // These lines only take up indexes 1 to 3, so that the queued trajectory has index 4 and
        // can't be confused with simply going on to the next one.
        for (int i = 1; i <= 3; i++)
        {
            scene.AddLine(1f);
        }

        Trajectory3DView fourth = scene.Add(new Vector3(0f, 0f, 0f), new Vector3(0f, 4f, 0f), new Vector3(0f, 4f, 6f));
        TestRoot root = StartGame();
        Entity e = CreateMover(speed: 1f, trajectoryInd: -1);
        TrajectoryMover mover = MoverOf(e);
        // The first entry goes into the mover and only the remaining one into the buffer. The
        // mover here is a local copy, so without the SetComponentData that follows the controller
        // would still see index -1.
        TrajectoryMoving.StartMove(e, ref mover, [(0, false), (4, true)]);
        ECSUtils.SetComponentData(e, mover);
        Assert.Equal([new QueuedTrajectory(4, true)], ECSUtils.GetBuffer<QueuedTrajectory>(e).ToArray());

        // The first line is 5 long, so 5 units of this step are left over. They are not carried
        // on: the next trajectory begins at progress 0, which in reverse is the place of pts[2].
        Step(root, 10f);
        mover = MoverOf(e);
        Assert.Equal((4, true, 0, 0f, false), (mover.trajectoryInd, mover.reverse, mover.ptInd, mover.ptProgress, mover.paused));
        Assert.Equal(fourth.pts[2].pos, TrajectoryMoving.GetWorldPos(mover));
        // Taking the last entry removes the buffer itself, not just its content.
        Assert.False(ECSUtils.HasBuffer<QueuedTrajectory>(e));

        // Travelling back from (0,4,6), 3 of the 6 units lead to (0,4,3).
        Step(root, 3f);
        Assert.Equal(new Vector3(0f, 4f, 3f), TrajectoryMoving.GetWorldPos(MoverOf(e)));

        // 7 units remain, 3 on this segment and 4 on the next, so 30 runs past the end, which in
        // reverse is pts[0].
        Step(root, 30f);
        mover = MoverOf(e);
        Assert.True(mover.finished);
        Assert.Equal(fourth.pts[0].pos, TrajectoryMoving.GetWorldPos(mover));
        Assert.False(TrajectoryMoving.StartMoveNextQueuedTrajectory(e, ref mover));
    }

    [Fact]
    public void PausedFinishedAndOffTrajectoryMoversAreLeftAlone()
    {
        scene.AddLine(2f, 3f);
        TestRoot root = StartGame();
        // Each of these is skipped for a different reason: the pause flag, the index -1, an index
        // beyond the single trajectory, and standing on the last of the three points.
        Entity paused = CreateMover(1f, 0, (ref TrajectoryMover m) => m.paused = true);
        Entity off = CreateMover(1f, -1);
        Entity missing = CreateMover(1f, 9);
        Entity finished = CreateMover(1f, 0, (ref TrajectoryMover m) => m.ptInd = 2);
        Entity[] all = [paused, off, missing, finished];
        TrajectoryMover[] before = all.Select(MoverOf).ToArray();

        Step(root, 1f);

        Assert.Equal(before, all.Select(MoverOf));
    }

    [Fact]
    public void WithoutARegistryEveryMoverIsSkipped()
    {
        TestRoot root = scene.Game.CreateRoot(r => r.controllerTypes = [typeof(TrajectoryMoving)]);
        Entity e = CreateMover(1f, 0);
        TrajectoryMover before = MoverOf(e);

        Step(root, 1f);

        Assert.Equal(before, MoverOf(e));
        // The nearness query also has to cope with a missing registry, and answers false even for
        // a trajectory compared with itself.
        Assert.False(TrajectoriesNearness.TrajectoryIsNext(0, false, 0, false));
    }

    /// <summary>
    /// The name picks the StartMove overload. Plain indices carry no direction, so that row expects
    /// forward travel throughout.
    /// </summary>
    public static TheoryData<string, QueuedTrajectory[]> Journeys => new()
    {
        { "pairs", [new(2, true), new(1, false), new(0, true)] },
        { "list", [new(2, true), new(1, false), new(0, true)] },
        { "indices", [new(2, false), new(1, false), new(0, false)] },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void AJourneyStartsItsFirstTrajectoryAndQueuesTheRestInOrderReplacingAnOldQueue(string form, QueuedTrajectory[] journey)
    {
        // No trajectory has been added, so this also shows that StartMove accepts indexes without
        // looking them up.
        scene.StartRegistry();
        // The mover begins with leftovers of an earlier journey, so that each field which must be
        // reset differs from its reset value.
        Entity e = CreateMover(2f, -1, (ref TrajectoryMover m) =>
        {
            m.paused = true;
            m.ptInd = 3;
            m.ptProgress = 0.4f;
            m.queuePausedRemaining = 1.5f;
        });
        // If the old queue were extended rather than replaced, entry 7 would show up in the final
        // comparison.
        ECSUtils.AddBuffer<QueuedTrajectory>(e).Add(new QueuedTrajectory(7, false));
        TrajectoryMover mover = MoverOf(e);

        StartJourney(form, e, ref mover, journey);

        Assert.Equal((journey[0].trajectoryInd, journey[0].reverse, 0, 0f, false), (mover.trajectoryInd, mover.reverse, mover.ptInd, mover.ptProgress, mover.paused));
        // Speed and the remaining queue pause belong to the mover rather than to the journey, so
        // they survive the start.
        Assert.Equal((2f, 1.5f), (mover.speed, mover.queuePausedRemaining));
        Assert.Equal(journey[1..], ECSUtils.GetBuffer<QueuedTrajectory>(e).ToArray());
    }

    [Theory]
    [InlineData("pairs", true)]
    [InlineData("pairs", false)]
    [InlineData("list", true)]
    [InlineData("list", false)]
    [InlineData("indices", true)]
    [InlineData("indices", false)]
    public void ANullOrEmptyJourneyChangesNothing(string form, bool isNull)
    {
        scene.StartRegistry();
        Entity e = CreateMover(1f, 3, (ref TrajectoryMover m) => m.ptInd = 1);
        TrajectoryMover mover = MoverOf(e);
        // The copy is taken before the call because the mover is passed by reference and would be
        // changed in place.
        TrajectoryMover before = mover;

        StartJourney(form, e, ref mover, isNull ? null : []);

        Assert.Equal(before, mover);
        Assert.False(ECSUtils.HasBuffer<QueuedTrajectory>(e));
    }

    [Fact]
    public void ASingleJourneyLeavesNoQueueAndWithNothingQueuedTheNextTrajectoryIsRefused()
    {
        scene.StartRegistry();
        Entity e = CreateMover(1f, -1);
        TrajectoryMover mover = MoverOf(e);

        TrajectoryMoving.StartMove(e, ref mover, [5]);
        Assert.Equal(5, mover.trajectoryInd);
        Assert.False(ECSUtils.HasBuffer<QueuedTrajectory>(e));

        TrajectoryMover before = mover;
        Assert.False(TrajectoryMoving.StartMoveNextQueuedTrajectory(e, ref mover));
        // An empty buffer must count the same as no buffer: the call returns false and leaves the
        // mover untouched.
        ECSUtils.AddBuffer<QueuedTrajectory>(e);
        Assert.False(TrajectoryMoving.StartMoveNextQueuedTrajectory(e, ref mover));
        Assert.Equal(before, mover);
    }

    [Fact]
    public void StartingOneTrajectoryResetsThePlaceAndPauseButKeepsSpeedAndQueuePause()
    {
        TrajectoryMover mover = TrajectoryMover.Create(3f);
        mover.ptInd = 4;
        mover.ptProgress = 0.7f;
        mover.paused = true;
        mover.queuePausedRemaining = 2f;

        // This overload is given no entity, so it can only change the mover and leaves any queue
        // alone.
        TrajectoryMoving.StartMove(ref mover, 6, true);

        Assert.Equal((6, 0, 0f, 3f, true, false, 2f),
            (mover.trajectoryInd, mover.ptInd, mover.ptProgress, mover.speed, mover.reverse, mover.paused, mover.queuePausedRemaining));
    }

    [Fact]
    public void AViewIsPlacedWhereItsEntityIsOnItsTrajectory()
    {
        scene.AddLine(2f, 3f);
        scene.StartRegistry();
        SceneObject view = scene.Scene.CreateObject("View");
        // A position away from the line shows that the two refused calls below, without a mover
        // and without a trajectory, do not move the view.
        view.Transform.Position = new Vector3(9f, 9f, 9f);
        Entity bare = ECSUtils.CreateEntity();
        Entity off = CreateMover(1f, -1);
        Entity on = CreateMover(1f, 0, (ref TrajectoryMover m) =>
        {
            m.ptInd = 1;
            m.ptProgress = 0.5f;
        });

        Assert.False(TrajectoryMoving.SetViewPosition(bare, view));
        Assert.False(TrajectoryMoving.SetViewPosition(off, view));
        Assert.Equal(new Vector3(9f, 9f, 9f), view.Transform.Position);

        Assert.True(TrajectoryMoving.SetViewPosition(on, view));
        Assert.Equal(new Vector3(3.5f, 0f, 0f), view.Transform.Position);
    }

    [Fact]
    public void AViewIsPlacedEvenAtAPositionThatIsNotFiniteAfterALogLine()
    {
        // The mover stands at progress 0 of the segment starting here, so the NaN reaches its
        // world position.
        scene.Add(new Vector3(float.NaN, 0f, 0f), Vector3.One);
        scene.StartRegistry();
        SceneObject view = scene.Scene.CreateObject("View");
        Entity e = CreateMover(1f, 0);
        using var log = new LogCapture();

        Assert.True(TrajectoryMoving.SetViewPosition(e, view));

        Assert.True(float.IsNaN(view.Transform.Position.X));
        // The text is compared exactly, so changing the message in the placing code breaks this
        // test.
        Assert.Contains(log.entries, entry => entry.Type == LogType.Info && entry.Message == "hi");
    }

    [Fact]
    public void InTheRunningGameMoversAdvanceWithGameTimeAndStopWhileItIsPaused()
    {
        // The line is far longer than the roughly 2 units covered in a second, so the mover can't
        // stop at its end and spoil the distance check.
        scene.AddLine(100f);
        scene.StartRegistry();
        // The root is not set to manual here: the host's own frames drive the controller, so
        // GameTime.Pause takes effect.
        TestRoot root = scene.Game.CreateRoot(r => r.controllerTypes = [typeof(TrajectoryMoving)]);
        Entity e = CreateMover(2f, 0);

        scene.Game.Host.RunSeconds(1);
        // The controller's first update sees no time pass.
        float expected = 2f * (root.time - scene.Game.Host.Step);
        Assert.Equal(expected, TrajectoryMoving.CalcCoveredDist(MoverOf(e)), 1e-3f);

        GameTime.Pause();
        scene.Game.Host.RunSeconds(1);
        Assert.Equal(expected, TrajectoryMoving.CalcCoveredDist(MoverOf(e)), 1e-3f);
    }

    [Fact]
    public void AMoverSavedAndLoadedContinuesWhereItWasWithItsQueue()
    {
        using var save = new SaveEnvironment();
        scene.AddLine(2f, 3f);
        scene.Add(new Vector3(0f, 0f, 0f), new Vector3(0f, 4f, 0f));
        TestRoot root = StartGame();
        Entity e = CreateMover(speed: 1f, trajectoryInd: -1);
        TrajectoryMover mover = MoverOf(e);
        TrajectoryMoving.StartMove(e, ref mover, [(0, false), (1, true)]);
        ECSUtils.SetComponentData(e, mover);
        // The save is made mid-way, 0.5 into the second segment and with trajectory 1 still
        // queued, so both mover and buffer have something to lose.
        Step(root, 2.5f);
        TrajectoryMover saved = MoverOf(e);

        root.Save();
        root.SceneObject.DestroyImmediate();
        save.Restart();
        TestRoot loaded = scene.Game.CreateRoot(r =>
        {
            r.controllerTypes = [typeof(TrajectoryMoving)];
            r.runningType = GameRunningType.Manual;
        });

        Assert.False(loaded.firstLaunch);
        // The entity is searched for by its component instead of reusing the old handle. Finding
        // exactly one also shows that the entity from before the restart is gone.
        Entity again = Assert.Single(ECSUtils.manager.GetEntitiesWith<TrajectoryMover>());
        Assert.Equal(saved, MoverOf(again));
        Assert.Equal([new QueuedTrajectory(1, true)], ECSUtils.GetBuffer<QueuedTrajectory>(again).ToArray());

        // The controller of the loaded root has a clock of its own to start, so it needs a
        // timeless update as well.
        loaded.UpdateManual(0f);
        // 2.5 + 2.5 lands exactly on the end at 5. The mover stays there for now, and only the
        // next step passes the end and takes the queue.
        Step(loaded, 2.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), TrajectoryMoving.GetWorldPos(MoverOf(again)));
        Step(loaded, 3f);
        Assert.Equal((1, true), (MoverOf(again).trajectoryInd, MoverOf(again).reverse));
        // The previous step dropped its distance at the switch, so travel starts at (0,4,0) and
        // one unit back gives (0,3,0).
        Step(loaded, 1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), TrajectoryMoving.GetWorldPos(MoverOf(again)));
        Assert.Empty(save.Errors);
    }

    /// <summary>
    /// The index must match exactly and only progress gets a tolerance. No hash function is given,
    /// so this comparer suits equality checks but not hashed collections.
    /// </summary>
    private static readonly IEqualityComparer<(int, float)> Tolerant =
        EqualityComparer<(int, float)>.Create((a, b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 1e-5f);

    /// <summary>
    /// Each form converts the same journey to the argument type of one overload. The ?. passes null
    /// through, so the null cases reach that overload too.
    /// </summary>
    private static void StartJourney(string form, Entity e, ref TrajectoryMover mover, QueuedTrajectory[]? journey)
    {
        switch (form)
        {
            case "pairs":
                TrajectoryMoving.StartMove(e, ref mover, journey?.Select(q => (q.trajectoryInd, q.reverse)).ToArray());
                break;
            case "list":
                TrajectoryMoving.StartMove(e, ref mover, journey?.ToList());
                break;
            default:
                TrajectoryMoving.StartMove(e, ref mover, journey?.Select(q => q.trajectoryInd).ToArray());
                break;
        }
    }

    /// <summary>
    /// The registry has to be running before the first update, because the controller skips movers
    /// without one.
    /// </summary>
    private TestRoot StartGame()
    {
        scene.StartRegistry();
        TestRoot root = scene.Game.CreateRoot(r =>
        {
            r.controllerTypes = [typeof(TrajectoryMoving)];
            r.runningType = GameRunningType.Manual;
        });
        // The controller's first update only starts its clock.
        root.UpdateManual(0f);
        return root;
    }

    private static void Step(TestRoot root, float dt) => root.UpdateManual(dt);

    /// <summary>
    /// setUp works by reference on the local mover before it is stored. A change made after
    /// CreateEntity would not reach the entity.
    /// </summary>
    private static Entity CreateMover(float speed, int trajectoryInd, RefAction<TrajectoryMover>? setUp = null)
    {
        TrajectoryMover mover = TrajectoryMover.Create(speed);
        mover.trajectoryInd = trajectoryInd;
        setUp?.Invoke(ref mover);
        return ECSUtils.CreateEntity(mover);
    }

    /// <summary>
    /// Returns a copy of the component, so a mover read before a step does not follow later
    /// updates.
    /// </summary>
    private static TrajectoryMover MoverOf(Entity e) => ECSUtils.GetComponentData<TrajectoryMover>(e);
}
