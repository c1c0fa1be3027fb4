using Engine.Entities;
using Engine.Scenes;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor.Tests.Saves;

/// <summary>The autosave of a harbour in play: the same bytes as the general save path, written without garbage.</summary>
public sealed class HarbourAutosaveTests
{
    [Fact]
    public void A_played_harbour_autosaves_the_bytes_of_the_general_path_and_saving_again_makes_no_garbage()
    {
        using var game = new HarbourGame();
        game.UseBot();
        game.Run(75);
        Assert.True(File.Exists(Serialization.path), "the autosave a minute into the game wrote the save");
        EntityManager store = UnversioningConverter.store;

        GameRoot.instance!.Save();
        byte[] saved = File.ReadAllBytes(Serialization.path);
        Assert.Equal(UnversioningConverter.VersionedToUnversioned(store).ToBytes(), saved);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            _ = WorldSaveWriter.ToBytes(store);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(saved, WorldSaveWriter.ToBytes(store).ToArray());

        // A world loaded from the file, and set going again, is written as the general path writes it too.
        game.Restart();
        game.Run(1);
        Assert.Equal(UnversioningConverter.VersionedToUnversioned(UnversioningConverter.store).ToBytes(), WorldSaveWriter.ToBytes(UnversioningConverter.store).ToArray());
    }

    [Fact]
    public void At_the_heaviest_the_frame_that_autosaves_and_each_save_make_no_garbage()
    {
        // The heaviest harbour: the level with the most cargo, every boat and truck bought.
        using var game = new HarbourGame([LevelCatalog.Load().MaxBy(l => l.ship.stacks.Sum(st => st.size[0] * st.size[1] * st.size[2]))!]);
        game.UseBot();
        game.RunUntil(() => HarbourGame.State == Level.State.playing, 30f, "the bot starts the level");
        HarbourGame.BuyEveryUpgrade(10_000_000);
        game.Run(20);
        GameRoot root = GameRoot.instance!;
        root.Save();

        // The root's frame runs every controller and view controller, and the autosave once a minute of game time.
        // Only the frame that saved is held to nothing: the other frames' garbage is the benchmark's to name, and some
        // of it depends on the wall clock (a test machine's load), which a test must not.
        int won = Quaymoor.Game.HarbourPlayFigures.instance!.levelsWon;
        var probe = new RootProbe(root);
        game.Scene.Probe = probe;
        const float untilSave = 3f;
        root.remainingToAutoSave = untilSave;
        game.Run(untilSave + 1f);
        game.Scene.Probe = null;

        Assert.Equal(Level.State.playing, HarbourGame.State);
        Assert.Equal(won, Quaymoor.Game.HarbourPlayFigures.instance.levelsWon);
        Assert.Equal(1, probe.saves);
        Assert.Equal(0, probe.savingFrameBytes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            root.Save();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class RootProbe(GameRoot root) : IComponentProbe
    {
        public long savingFrameBytes;
        public int saves;
        private float remaining = root.remainingToAutoSave;

        public void Measured(Component component, FramePhase phase, long ticks, long allocated)
        {
            if (component != root || phase != FramePhase.Frame)
            {
                return;
            }

            // The time to the next autosave rises only in the frame that saved.
            if (root.remainingToAutoSave > remaining)
            {
                saves++;
                savingFrameBytes += allocated;
            }

            remaining = root.remainingToAutoSave;
        }
    }
}
