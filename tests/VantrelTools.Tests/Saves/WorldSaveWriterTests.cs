using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Saves;

public sealed class WorldSaveWriterTests
{
    private static readonly Type[] gameTypes = SaveFixtures.GameTypes;

    public static TheoryData<string> Worlds => ["empty", "rich", "rich with holes", "rich then smaller"];

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_writer_lays_out_the_store_byte_for_byte_as_the_general_path_does(string world)
    {
        using var env = new SaveEnvironment(gameTypes);
        EntityManager store = env.Store;
        if (world != "empty")
        {
            SaveFixtures.FillEveryKind(store);
        }

        if (world == "rich with holes")
        {
            Entity[] all = store.GetAllEntities();
            store.DestroyEntity(all[1]);
            store.RemoveComponent<PlayerMoney>(all[0]);
            store.CreateEntity();
        }

        if (world == "rich then smaller")
        {
            // The writer's buffer is kept from the larger save before; nothing of it may show in the next.
            _ = WorldSaveWriter.ToBytes(store);
            store.DestroyEntity(store.GetAllEntities()[2]);
        }

        byte[] expected = UnversioningConverter.VersionedToUnversioned(store).ToBytes();
        Assert.Equal(expected, WorldSaveWriter.ToBytes(store).ToArray());
        Assert.Empty(env.Errors);
    }

    [Fact]
    public async Task Writers_made_ahead_on_another_thread_write_what_a_save_made_on_demand_writes()
    {
        // Made ahead with nothing saved yet, then the first save; and a save that comes while they are still being
        // made (it waits for them, or makes them itself).
        foreach (bool waitFirst in new[] { true, false })
        {
            using var env = new SaveEnvironment(gameTypes);
            SaveFixtures.FillEveryKind(env.Store);
            byte[] expected = UnversioningConverter.VersionedToUnversioned(env.Store).ToBytes();

            Task ahead = WorldSaveWriter.PrepareSoon();
            if (waitFirst)
            {
                await ahead.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
            }

            byte[] first = WorldSaveWriter.ToBytes(env.Store).ToArray();
            await ahead.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
            Assert.Equal(expected, first);
            Assert.Equal(expected, WorldSaveWriter.ToBytes(env.Store).ToArray());
            Assert.Empty(env.Errors);
        }
    }

    [Fact]
    public void A_save_through_the_writer_loads_back_and_a_failed_write_keeps_the_old_file()
    {
        using var env = new SaveEnvironment(gameTypes);
        SaveFixtures.FillEveryKind(env.Store);
        Serialization.SaveWorld();
        byte[] saved = File.ReadAllBytes(Serialization.path);
        Assert.Equal(UnversioningConverter.VersionedToUnversioned(env.Store).ToBytes(), saved);

        env.Restart();
        Assert.True(Serialization.TryLoadWorld((_, _) => { }));
        Assert.Equal(saved, WorldSaveWriter.ToBytes(env.Store).ToArray());

        Assert.False(WorldSaveWriter.Save(env.Store, Path.Combine(env.Folder, "missing", "SaveWorld.dat")));
        Assert.Equal(saved, File.ReadAllBytes(Serialization.path));
        Assert.Empty(env.Errors);
    }

    [Fact]
    public void Writing_the_same_store_again_makes_no_garbage()
    {
        using var env = new SaveEnvironment(gameTypes);
        SaveFixtures.FillEveryKind(env.Store);
        // A value without a name is written as its number, a text made each time; the game's values all have names.
        Entity odd = env.Store.GetEntitiesWith<Placed>()[0];
        env.Store.GetComponentRef<Placed>(odd).outer.mood = Mood.Grey;
        _ = WorldSaveWriter.ToBytes(env.Store);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _ = WorldSaveWriter.ToBytes(env.Store);
        }

        // A full collection lets the runtime drop what it keeps about types (an enumeration's names among it); the
        // next save must not have to make them again.
        long beforeCollection = GC.GetAllocatedBytesForCurrentThread();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        before += GC.GetAllocatedBytesForCurrentThread() - beforeCollection;
        _ = WorldSaveWriter.ToBytes(env.Store);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
