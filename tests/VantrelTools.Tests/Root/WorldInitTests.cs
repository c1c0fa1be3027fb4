/*
 * Covers how a root builds its world: it tries the save first, falls back to InitDefault when
 * nothing is loaded, then calls OnInited on controllers and views, and raises onWorldInited last.
 * The tests read that order from Journal and count load attempts and entities in the store.
 * ResetWorld repeats the new-game path on the same controller objects with the clock at zero. The
 * remaining tests fix how controllers are looked up by type and how the root's public members are
 * filled.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Root;

public sealed class WorldInitTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void NewGameBuildsDefaultsInUpdateOrderThenReportsTheWorldReady()
    {
        int raised = 0;
        TestRoot root = game.CreateRoot(r =>
        {
            r.viewTypes = [typeof(FirstView)];
            // Subscribed in the callback, since the event is raised before CreateRoot returns.
            r.onWorldInited += () =>
            {
                raised++;
                Journal.Add("onWorldInited");
            };
        });

        Assert.True(root.firstLaunch);
        Assert.Equal(1, raised);
        // A new game still makes one load attempt; firstLaunch is true because nothing was loaded.
        Assert.Equal(1, game.Save.loadAttempts);
        Assert.Equal(
            [
                "FirstController.InitDefault", "SecondController.InitDefault", "FirstView.InitDefault",
                "FirstController.OnInited", "SecondController.OnInited", "FirstView.OnInited", "onWorldInited",
            ],
            Journal.entries);
        Assert.Same(root, GameRoot.instance);
        Assert.Same(root, TestRoot.instance);
    }

    [Fact]
    public void LoadedGameSkipsDefaultsAndItsOnInitedSeesTheLoadedStore()
    {
        // Starting at -1 tells an event that never came from one that found an empty store.
        int loadedEntitiesSeen = -1;
        // The load runs this action, so the Ids entity is there before onWorldInited counts it.
        game.Save.loadedWorld = () => ECSUtils.CreateEntity(new Ids { maxUsedId = 7 });
        game.Save.migratedFromTo = (1, 2);
        TestRoot root = game.CreateRoot(r => r.onWorldInited += () => loadedEntitiesSeen = game.Manager.GetEntitiesWith<Ids>().Length);

        Assert.False(root.firstLaunch);
        Assert.Equal(1, loadedEntitiesSeen);
        Assert.Empty(Journal.With(".InitDefault"));
        Assert.Equal(["FirstController.OnInited", "SecondController.OnInited"], Journal.entries);
        Assert.Equal([(1, 2)], root.newVersions);
    }

    [Theory]
    [InlineData(BuildModeType.Develop, true, true)]
    [InlineData(BuildModeType.Develop, false, false)]
    [InlineData(BuildModeType.Test, false, true)]
    [InlineData(BuildModeType.Release, false, true)]
    public void OnlyADevelopBuildMaySkipLoadingTheSave(BuildModeType mode, bool loadOnAwakeInDebug, bool loads)
    {
        BuildModeSettings.Override = mode;
        game.Save.loadedWorld = () => ECSUtils.CreateEntity(new Id { id = 5 });

        TestRoot root = game.CreateRoot(r => r.loadOnAwakeInDebug = loadOnAwakeInDebug);

        Assert.Equal(loads, root.loadOnAwake);
        // Only Develop with the flag off skips the load; the world then starts as a new game with
        // no Id entity.
        Assert.Equal(loads ? 1 : 0, game.Save.loadAttempts);
        Assert.Equal(!loads, root.firstLaunch);
        Assert.Equal(loads ? 1 : 0, game.Manager.GetEntitiesWith<Id>().Length);
    }

    [Fact]
    public void ResetWorldTwiceKeepsOneObjectPerClassInOrderAndRestartsTime()
    {
        TestRoot root = game.CreateRoot(r => r.controllerTypes = [typeof(FirstController), typeof(EveryThirdController), typeof(SecondController)]);
        // A copy, so the comparison after the resets is against the objects that existed before
        // them.
        Controller[] first = root.controllers.ToArray();
        ECSUtils.CreateEntity(new Id { id = 1 });
        game.Host.RunFrames(60);
        Assert.True(root.time > 0.9f);

        Journal.entries.Clear();
        root.ResetWorld();
        root.ResetWorld();

        Assert.Equal(first, root.controllers);
        Assert.Equal([typeof(FirstController), typeof(EveryThirdController), typeof(SecondController)], root.controllers.Select(c => c.GetType()));
        Assert.Equal(0f, root.time);
        Assert.Empty(game.Manager.GetAllEntities());
        Assert.True(root.firstLaunch);
        Assert.Equal(2, Journal.With("FirstController.InitDefault").Count);
        Assert.Equal(2, Journal.With("FirstController.OnInited").Count);

        // Countdowns restart at 1, and a controller last updated at a later game time sees 0, never a negative delta.
        var everyThird = root.Get<EveryThirdController>();
        // The object survived the resets, so deltas recorded during the 60 frames must not mix
        // with the step below.
        everyThird.updateDeltas.Clear();
        root.UpdateManual(0.1f);
        Assert.Equal([0f], everyThird.updateDeltas);
        Assert.Equal(0.1f, everyThird.time);
    }

    [Fact]
    public void ControllersAreRegisteredUnderTheirBasesTheLaterOneWinning()
    {
        TestRoot root = game.CreateRoot(r => r.controllerTypes = [typeof(FirstController), typeof(SecondController), typeof(EveryThirdController)]);

        Assert.IsType<FirstController>(root.Get<FirstController>());
        Assert.IsType<FirstController>(root.Get(typeof(FirstController)));
        // EveryThirdController is the last in the list, so it answers for the shared base.
        Assert.IsType<EveryThirdController>(root.Get<RecordingController>());
        Assert.Same(root.Get<SecondController>(), Controller.Get<SecondController>());
        // The Controller base itself is not registered, and IdsController is not in the list, so
        // both lookups throw.
        Assert.Throws<KeyNotFoundException>(() => root.Get<Controller>());
        Assert.Throws<KeyNotFoundException>(() => root.Get<IdsController>());
    }

    [Fact]
    public void PublicMembersDeclaredWithExactlyAControllerClassAreFilled()
    {
        TestRoot root = game.CreateRoot();

        Assert.Same(root.Get<FirstController>(), root.first);
        Assert.Same(root.Get<SecondController>(), root.second);
        // Filling goes by the exact declared class, whereas Get also accepts a base, as
        // RecordingController shows above.
        Assert.Null(root.anyRecording);
    }
}
