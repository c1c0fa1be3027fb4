/*
 * Plays the game root through quits and restarts on a save file and checks what the next start
 * finds there. Start stands for one launch of the program: it drops the previous GameFixture and
 * builds a new one with a new root, while the SaveEnvironment in env lasts for the whole test and
 * carries the data folder across launches. LevelsController supplies the one entity whose level
 * index and win count show whether a world was loaded or made new.
 */
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Saves;

/// <summary>The game root saving to and loading from the real save file across restarts of the program.</summary>
public sealed class GameRestartTests : IDisposable
{
    private readonly SaveEnvironment env = new();
    private GameFixture? game;

    public void Dispose()
    {
        // Disposed in the reverse of the order they were made; the game is null if the test never
        // called Start.
        game?.Dispose();
        env.Dispose();
    }

    [Fact]
    public void A_game_quit_on_level_3_restarts_on_level_3()
    {
        var root = Start();
        Assert.True(root.firstLaunch);
        game!.Host.RunFrame();
        // Two wins move the index from 0 to 2, which reads as level 3, and raise levelsPlayed to
        // 2.
        LevelsController.Win();
        LevelsController.Win();
        game.Host.RunFrame();
        game.Scene.SendAppQuit();

        root = Start();

        Assert.False(root.firstLaunch);
        Assert.Equal(3, LevelsController.levelNumber);
        Assert.Equal(Level.State.inMenu, ECSUtils.GetComponentData<Level>(LevelsController.entity).state);
        Assert.Equal(2, ECSUtils.GetComponentData<Level>(LevelsController.entity).levelsPlayed);
    }

    [Fact]
    public void The_first_start_builds_a_new_game_and_saves_it_at_the_end_of_the_first_frame()
    {
        var root = Start();

        Assert.True(root.firstLaunch);
        Assert.False(Serialization.saveExists);
        game!.Host.RunFrame();
        Assert.True(Serialization.saveExists);
        // A missing save is the normal case on a first start, so nothing may be logged for it.
        Assert.Empty(env.Logged);
    }

    [Fact]
    public void A_save_cut_off_at_any_byte_starts_a_new_game_that_replaces_it()
    {
        Start();
        LevelsController.Win();
        // No frame has run since the win, so it is quitting that writes the save read on the next
        // line.
        game!.Scene.SendAppQuit();
        var bytes = File.ReadAllBytes(Serialization.path);

        // Covers every proper prefix, from the empty file to one byte short of the whole save.
        // Each round overwrites the file, so the autosave of the previous round does not matter.
        for (int length = 0; length < bytes.Length; length++)
        {
            File.WriteAllBytes(Serialization.path, bytes[..length]);

            var root = Start();
            // The frame makes the new game save itself, which the check after the loop relies on.
            game.Host.RunFrame();

            Assert.True(root.firstLaunch, $"a save cut to {length} bytes loaded");
            Assert.Equal(1, LevelsController.levelNumber);
            // The newest set-aside file is last in the list and must hold the damaged bytes
            // unchanged.
            Assert.Equal(bytes[..length], File.ReadAllBytes(Serialization.brokenSaves[^1]));
        }

        // The new game's autosave is a good save again.
        Assert.False(Start().firstLaunch);
    }

    [Fact]
    public void A_saved_world_that_breaks_the_games_rules_is_set_aside_and_a_new_game_starts()
    {
        Start();
        LevelsController.Win();
        game!.Scene.SendAppQuit();
        var bytes = File.ReadAllBytes(Serialization.path);
        env.Logged.Clear();

        // The win left the index at 1 and this rule admits only 0, so the file reads well but its
        // world is refused. The new game starts at 0.
        var root = Start(check =>
        {
            var locations = check.Single<LocationsData>();
            if (check.Has(locations, "locations entity", out LocationsData data))
            {
                check.InRange(data.currLocationInd, 0, 0, "the level index");
            }
        });
        game.Host.RunFrame();

        Assert.True(root.firstLaunch);
        Assert.Equal(1, LevelsController.levelNumber);
        var kept = Assert.Single(Serialization.brokenSaves);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal(
            $"The save \"{Serialization.path}\" was not loaded (invalid world): the world it holds cannot run: the level index is 1, outside 0 to 0; "
                + $"a new game starts and the save is kept as \"{kept}\"",
            Assert.Single(env.Errors));
        Assert.True(Serialization.saveExists);
    }

    /// <summary>A fresh program start on the same data folder: new scene, new world, a root that loads the save.</summary>
    private TestRoot Start(Action<WorldCheck>? rules = null)
    {
        // The old game must go before the new one is built, as both use the same static state. The
        // serializer and build mode are set before CreateRoot because the save is already loaded
        // when it returns: tests read firstLaunch and the level straight after Start.
        game?.Dispose();
        game = new GameFixture();
        Serialization.Serializer = SaveFileSerializer.instance;
        BuildModeSettings.Override = BuildModeType.Develop;
        return game.CreateRoot(r =>
        {
            r.controllerTypes = [typeof(LevelsController)];
            r.worldRules = rules;
        });
    }

    /// <summary>The least of a level flow: the locations entity with its level, and winning moving to the next level.</summary>
    private sealed class LevelsController : Controller
    {
        /// <summary>
        /// Looked up on each use and not kept, since every restart brings a new world with a new
        /// entity.
        /// </summary>
        public static Engine.Entities.Entity entity => ECSUtils.GetSingleEntity<LocationsData>(false);

        public static int levelNumber => ECSUtils.GetComponentData<LocationsData>(entity).currLocationInd + 1;

        public static void Win()
        {
            ECSUtils.ModifyComponent(entity, (ref LocationsData data) => data.currLocationInd++);
            ECSUtils.ModifyComponent(entity, (ref Level level) => level.levelsPlayed++);
        }

        /// <summary>
        /// The world of a new game: index 0, shown as level 1. A loaded save keeps its own index
        /// instead.
        /// </summary>
        public override void InitDefault() =>
            ECSUtils.CreateEntity(new LocationsData { currLocationInd = 0 }, new Level { state = Level.State.inMenu });
    }
}
