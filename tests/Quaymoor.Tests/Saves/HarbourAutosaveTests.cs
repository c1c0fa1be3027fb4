using Engine.Entities;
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
}
