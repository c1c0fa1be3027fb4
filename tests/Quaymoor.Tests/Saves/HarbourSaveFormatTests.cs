/*
 * Pins down the binary save layout from two sides: the type descriptions in the current metadata,
 * and the bytes written for a small world. xUnit builds a new instance for each test, so the
 * constructor and Dispose bracket each one, setting and then clearing the static world and type
 * registry that the tests read through. The order test and the byte test lean on each other,
 * because an entity record names a component by its position in the metadata list.
 */
using System.Text;
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Tests.Saves;

/// <summary>The harbour's save format: which types its saves describe, in which order, and how a player entity is laid out.</summary>
public sealed class HarbourSaveFormatTests : IDisposable
{
    /// <summary>
    /// Registration must come before a test asks for metadata, since the expected lists hold the
    /// registered game types.
    /// </summary>
    public HarbourSaveFormatTests()
    {
        ECSUtils.world = new World();
        QuaymoorPersistedTypes.Register();
    }

    /// <summary>
    /// Both statics outlive the instance, so the game types are replaced by an empty list and the
    /// world by a new one.
    /// </summary>
    public void Dispose()
    {
        PersistedTypeRegistry.RegisterGameTypes([]);
        ECSUtils.world = new World();
    }

    [Fact]
    public void The_harbour_describes_17_components_no_nested_records_2_buffers_and_3_enumerations_in_order()
    {
        var meta = WorldMetaData.CreateCurrent();

        Assert.Equal(DataVersion.versionInd, meta.version);
        // Order matters here as much as content: counting from 0, IsPlayer is entry 12 and
        // PlayerMoney entry 14, the indexes the byte test writes. A type inserted above them would
        // shift both.
        Assert.Equal(
        [
            "Quaymoor.BoatSpeed (fields:System.Boolean _)",
            "Quaymoor.CargoHeight (fields:System.Boolean _)",
            "Quaymoor.BoatsCount (fields:System.Boolean _)",
            "Quaymoor.TrucksCount (fields:System.Boolean _)",
            "VantrelTools.ECSGame.DurableProcess (fields:System.Single elapsed, System.Single duration, System.Boolean paused, System.Single _speedMinus1)",
            "VantrelTools.ECSGame.Id (fields:System.Int64 id)",
            "VantrelTools.ECSGame.Ids (fields:System.Int64 maxUsedId)",
            "VantrelTools.ECSGame.Level (fields:VantrelTools.ECSGame.Level+State state, System.Int32 levelsPlayed)",
            "VantrelTools.ECSGame.TrajectoryMover (fields:System.Int32 trajectoryInd, System.Int32 ptInd, System.Single ptProgress, "
                + "System.Single speed, System.Boolean reverse, System.Boolean paused, System.Single queuePausedRemaining)",
            "VantrelTools.ECSGame.Upgradable.Locked (fields:System.Boolean ignored)",
            "VantrelTools.ECSGame.Upgradable.CountUpgradable (fields:System.Int32 count)",
            "VantrelTools.ECSGame.Upgradable.QualityUpgradable (fields:System.Int32 quality, System.Int32 level)",
            "VantrelTools.ECSGame.Player.IsPlayer (fields:System.Boolean ignored)",
            "VantrelTools.ECSGame.Player.Money.IncomeMultiplier (fields:System.Double multiplier)",
            "VantrelTools.ECSGame.Player.Money.PlayerMoney (fields:System.Double amount, System.Double income, System.Single remainingToUpdate)",
            "VantrelTools.ECSGame.Player.Money.MoneySoaking (fields:VantrelTools.ECSGame.Player.Money.MoneySoaking+State state, "
                + "VantrelTools.ECSGame.Player.Money.CurrencyType currency, System.Double totalIncome, System.Int32 moneyChunksCompleted, System.Boolean bonus)",
            "VantrelTools.ECSGame.Locations.LocationsData (fields:System.Int32 currLocationInd)",
        ], meta.components.Select(c => c.ToString()));
        Assert.Empty(meta.serializedStructs);
        Assert.Equal(
        [
            "VantrelTools.ECSGame.StringChar (fields:System.Int32 charInt)",
            "VantrelTools.ECSGame.QueuedTrajectory (fields:System.Int32 trajectoryInd, System.Boolean reverse)",
        ], meta.buffers.Select(b => b.ToString()));
        // Value names are compared in order too, so renaming or reordering an enumeration's
        // members fails here.
        Assert.Equal(
        [
            "VantrelTools.ECSGame.Level+State (values:inMenu, playing, win, lose)",
            "VantrelTools.ECSGame.Player.Money.CurrencyType (values:Soft, Hard)",
            "VantrelTools.ECSGame.Player.Money.MoneySoaking+State (values:Explosion, FirstAddingDelay, AddingMoney)",
        ], meta.enums.Select(e => e.ToString()));
    }

    [Fact]
    public void Every_harbour_type_can_be_saved()
    {
        var log = new StringBuilder();

        // Arguments are evaluated left to right, so the log is already filled when its text
        // becomes the failure message.
        Assert.True(WorldMetaDataUtils.IsCurrentMetaValid(log), log.ToString());
    }

    [Fact]
    public void A_store_with_one_player_saves_to_the_header_the_metadata_and_one_entity_record()
    {
        var store = UnversioningConverter.store;
        var player = store.CreateEntity();
        store.AddComponentData(player, new IsPlayer());
        store.AddComponentData(player, new PlayerMoney { amount = 1, income = 2, remainingToUpdate = 3 });

        var bytes = UnversioningConverter.VersionedToUnversioned().ToBytes();

        var expected = new MemoryStream();
        // Disposing the writer flushes it and closes the stream; MemoryStream.ToArray still works
        // after that.
        using (var w = new BinaryWriter(expected))
        {
            var meta = WorldMetaData.CreateCurrent();
            meta.WriteVersion(w);
            meta.Write(w);
            w.Write(1); // entities
            w.Write(2); // components
            // Each component is its index followed by its fields in declared order, with no length
            // or name between them.
            w.Write(12); // IsPlayer's index
            w.Write(false);
            w.Write(14); // PlayerMoney's index
            w.Write(1.0);
            w.Write(2.0);
            w.Write(3f);
            w.Write(0); // buffers
        }

        Assert.Equal(expected.ToArray(), bytes);
        // Spells out the record independently of BinaryWriter, in little-endian order: 8 bytes of
        // counts, 5 for IsPlayer (index and a one-byte bool), 24 for PlayerMoney (4 + 8 + 8 + 4)
        // and 4 for the buffer count, 41 in all.
        Assert.Equal(
            Convert.FromHexString("0100000002000000" + "0C00000000" + "0E000000" + "000000000000F03F" + "0000000000000040" + "00004040" + "00000000"),
            bytes[^41..]);
    }
}
