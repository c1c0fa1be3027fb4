/*
 * Checks how a process system advances DurableProcess components with game time, holds them while
 * paused and reports their end. The constructor builds a root whose listed controller is
 * FinishRecordingSystem, which notes each finish it is told about. A test then creates entities,
 * moves time through the root or the host, and reads the component again with Read, since a
 * DurableProcess variable is only a copy.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Processes;

public sealed class DurableProcessSystemTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly TestRoot root;

    public DurableProcessSystemTests()
    {
        root = game.CreateRoot(r => r.controllerTypes = [typeof(FinishRecordingSystem)]);
        // A step of zero runs the root once without spending process time before a test creates
        // its entities.
        root.UpdateManual(0f);
    }

    public void Dispose() => game.Dispose();

    private FinishRecordingSystem System => root.Get<FinishRecordingSystem>();

    private static DurableProcess Read(Entity e) => ECSUtils.GetComponentData<DurableProcess>(e);

    [Fact]
    public void AProcessAdvancesByItsSpeedTimesTheGameTime()
    {
        DurableProcess process = DurableProcess.Create(10f);
        process.speed = 2f;
        Entity e = ECSUtils.CreateEntity(process);

        root.RunGame(3f, 0.5f);

        // Three seconds at speed 2 use 6 of the 10, which leaves 4 and a progress of 0.6.
        Assert.Equal(6f, Read(e).elapsed, 1e-4f);
        Assert.Equal(4f, Read(e).remaining, 1e-4f);
        Assert.Equal(0.6f, Read(e).progress, 1e-5f);
    }

    [Fact]
    public void APausedProcessKeepsItsTimeAndResumesFromThere()
    {
        Entity e = ECSUtils.CreateEntity(DurableProcess.Create(10f, elapsed: 1f));
        ECSUtils.ModifyComponent(e, (ref DurableProcess p) => p.paused = true);

        root.RunGame(2f, 0.5f);
        Assert.Equal(1f, Read(e).elapsed);

        ECSUtils.ModifyComponent(e, (ref DurableProcess p) => p.paused = false);
        root.RunGame(2f, 0.5f);
        Assert.Equal(3f, Read(e).elapsed, 1e-5f);
    }

    [Fact]
    public void FinishingIsReportedOnceInTheUpdateThatReachesTheDuration()
    {
        Entity e = ECSUtils.CreateEntity(DurableProcess.Create(1f));
        Entity zero = ECSUtils.CreateEntity(DurableProcess.Create(0f));

        root.UpdateManual(0.6f);
        Assert.Empty(System.finished);
        root.UpdateManual(0.6f);
        // The first 0.6 falls short of the duration of 1. The second brings elapsed to 1.2, and
        // the overshoot is reported as it is, not cut to 1.
        Assert.Equal([(e, 1.2f)], System.finished);
        root.RunGame(2f, 0.5f);

        Assert.Single(System.finished);
        Assert.Equal(1.2f, Read(e).elapsed, 1e-5f);
        // Finished from the start, so never ticked nor reported.
        Assert.Equal(0f, Read(zero).elapsed);
    }

    [Fact]
    public void TheFinishHookMayRemoveTheProcessItWasToldAbout()
    {
        System.removeOnFinish = true;
        Entity e = ECSUtils.CreateEntity(DurableProcess.Create(0.5f));
        Entity other = ECSUtils.CreateEntity(DurableProcess.Create(0.5f));

        root.UpdateManual(1f);

        // Both processes end in the same update, so a count of 2 shows that removing one component
        // inside the hook doesn't make the system skip the other.
        Assert.Equal(2, System.finished.Count);
        Assert.False(ECSUtils.HasComponent<DurableProcess>(e));
        Assert.False(ECSUtils.HasComponent<DurableProcess>(other));
    }

    [Fact]
    public void ProcessesStopWhileTheGameIsPaused()
    {
        Entity e = ECSUtils.CreateEntity(DurableProcess.Create(100f));
        game.Host.RunFrame();
        // Taking the baseline after a frame makes the later comparisons independent of what that
        // frame added.
        float before = Read(e).elapsed;

        GameTime.Pause();
        game.Host.RunFrames(30);
        Assert.Equal(before, Read(e).elapsed);

        GameTime.Unpause();
        game.Host.RunFrames(30);
        Assert.Equal(before + (30 * game.Host.Step), Read(e).elapsed, 1e-4f);
    }

    private sealed class FinishRecordingSystem : AbstractDurableProcessSystem<DurableProcess>
    {
        public readonly List<(Entity Entity, float Elapsed)> finished = new();
        public bool removeOnFinish;

        public override void OnFinished(Entity entity, DurableProcess process)
        {
            // The elapsed time is recorded before the component may be removed, and comes from the
            // argument, so it needs no lookup on the entity.
            finished.Add((entity, process.elapsed));
            if (removeOnFinish)
            {
                ECSUtils.RemoveComponent<DurableProcess>(entity);
            }
        }
    }
}
