/*
 * Feeds the save loader damaged copies of one real save. The tests cut the bytes, change them or
 * get a named case from Craft, then pass them to LoadChecked, which writes them as the save, loads
 * them and checks whichever outcome it got. Some pass the same bytes on to RunsWithoutErrors,
 * which starts the whole game on them in a second folder. Loader, game and log are reached through
 * statics, so the constructor sets them up, Dispose resets them, and the helpers restore what an
 * earlier step may have changed.
 */
using System.Text;
using Engine.Entities;
using Engine.Logging;
using Engine.Storage;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Saves;

/// <summary>
/// A real mid-game save (level 2 won, its reward being credited) damaged in every way we can think of: the loader never
/// raises, never allocates without bound, and either loads a world the game runs or sets the bytes aside with one clear
/// line and starts a new game; started for real, the game then runs its first frames without an error.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The save's path stands between these two pieces in the log line, so IsSummary looks for each
    /// of them separately.
    /// </summary>
    private const string Summary = "The save \"";
    private const string NotLoaded = "\" was not loaded (";

    // A 2 KB save that needs more than this has been read without bound.
    private const long AllocationBound = 32L << 20;

    /// <summary>
    /// Shared by the tests and handed out as it is by Craft for "the save itself", so it must not
    /// be written to: take a clone or a slice before changing bytes.
    /// </summary>
    private static readonly byte[] midGame = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saves", "MidGame.sav"));

    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-damaged-").FullName;
    /// <summary>
    /// Filled by OnLogged. LoadChecked and RunsWithoutErrors clear it first, so after them it holds
    /// only what that load or game logged.
    /// </summary>
    private readonly List<LogEntry> logged = [];

    /// <summary>
    /// The data folder is chosen first, so that nothing set up after it works on another folder.
    /// The log is subscribed last and the setup itself adds no entries.
    /// </summary>
    public DamagedSaveTests()
    {
        DataFolder.Use(folder);
        QuaymoorPersistedTypes.Register();
        Serialization.Serializer = SaveFileSerializer.instance;
        BuildModeSettings.Override = BuildModeType.Develop;
        Log.MessageLogged += OnLogged;
    }

    /// <summary>
    /// The log is static and would keep this instance alive and collecting, so it is let go first;
    /// the serializer, build mode, registered types and world then go back to neutral values for
    /// the tests that follow.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Serialization.Serializer = NoSaveSerializer.instance;
        BuildModeSettings.Override = null;
        PersistedTypeRegistry.RegisterGameTypes([]);
        ECSUtils.world = new World();
        // A folder that cannot be removed is left behind rather than failing a test that has
        // already passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Damaged copies of the save, each with what the loader must make of it: null to load, else the failure's name in the log line.</summary>
    public static TheoryData<string, string?> Crafted => new()
    {
        { "the save itself", null },
        { "version 999", null },
        { "30,000 nested records", "(damaged): it is damaged at byte" },
        { "a buffer type without fields and 2^31-1 items", "more than 1000000 entries" },
        { "an entity count past the end", "(truncated): it is cut short or damaged: count 1000000" },
        { "a field count past the end", "(truncated): it is cut short or damaged: count 16777216" },
        { "a component index outside the metadata", "component index 99 is outside the save's 17 component types" },
        { "2,138 bytes of zeros", "(damaged): 2110 unexpected bytes follow its last entity" },
        { "bytes after the last entity", "(damaged): 3 unexpected bytes follow its last entity" },
        { "the header only", "(truncated)" },
        { "two players", "(invalid world): the world it holds cannot run: 2 entities with IsPlayer, the game needs exactly one" },
        { "no locations entity", "0 entities with LocationsData, the game needs exactly one" },
        { "no truck count upgrade", "0 entities with TrucksCount, the game needs exactly one" },
        { "two money rewards", "2 entities with MoneySoaking, the game allows one at most" },
        { "a level index of -3", "the level index is -3, outside 0 to " },
        { "a level index of 2^31-1", "the level index is 2147483647, outside 0 to " },
        { "a level state without a name", "the level's state is 7, not a value of State" },
        { "a balance that is not a number", "the balance is NaN, not a finite amount of zero or more" },
        { "a negative balance", "the balance is -5, not a finite amount of zero or more" },
        { "a player without money", "the player has no PlayerMoney" },
        { "an enumeration name this version lacks", "(not convertible): it does not convert to this version's types: paused is not a value" },
        { "a component this version lacks", "(not convertible): it does not convert to this version's types (the errors above say where)" },
    };

    [Fact]
    public void A_save_cut_at_any_length_is_set_aside()
    {
        // Runs from the empty file to one byte short of the whole. The full length is left out
        // because it would load, and here each load must fail.
        for (int length = 0; length < midGame.Length; length++)
        {
            Assert.False(LoadChecked(midGame[..length], $"cut to {length} bytes"));
        }
    }

    [Fact]
    public void Every_single_byte_change_loads_or_is_set_aside()
    {
        // Counts the loads that succeed. Two changes per byte make twice the file's length the
        // upper limit, while the lower one shows that the loader does not simply turn every
        // changed file down.
        int loaded = 0;
        for (int at = 0; at < midGame.Length; at++)
        {
            // Every bit flipped, and the lowest one: enough to turn every count, index, length, name and value into a wrong one.
            foreach (byte flip in (byte[])[0xFF, 0x01])
            {
                var bytes = (byte[])midGame.Clone();
                // For example, a byte 05 becomes FA with the first mask and 04 with the second:
                // one value far off and one right beside the true one.
                bytes[at] ^= flip;
                loaded += LoadChecked(bytes, $"byte {at} xor {flip:X2}") ? 1 : 0;
            }
        }

        // Changed values in the entities, such as the balance's digits or a flag, still load.
        Assert.InRange(loaded, 100, midGame.Length * 2);
    }

    [Fact]
    public void Runs_of_random_bytes_and_of_zeros_load_or_are_set_aside()
    {
        // The fixed seed gives the same 400 runs each time, so a failure can be repeated from the
        // message's length and position.
        var random = new Random(14);
        for (int run = 0; run < 400; run++)
        {
            var bytes = (byte[])midGame.Clone();
            // Damages 1 to 64 bytes, starting where the whole run still fits in the file. Every
            // fourth run, 100 of the 400, writes zeros instead of random bytes.
            int length = 1 + random.Next(64);
            int at = random.Next(bytes.Length - length);
            bool zeros = run % 4 == 0;
            for (int i = at; i < at + length; i++)
            {
                bytes[i] = zeros ? (byte)0 : (byte)random.Next(256);
            }

            // The result is not used: either outcome is allowed here, and LoadChecked has already
            // checked the one that came about.
            LoadChecked(bytes, $"{length} {(zeros ? "zero" : "random")} bytes at {at}");
        }
    }

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_save_loads_or_is_set_aside_with_its_reason_and_the_game_then_runs_without_errors(string damage, string? reason)
    {
        var bytes = Craft(damage);

        bool loaded = LoadChecked(bytes, damage);

        // A null reason means that the save must load; a text means that it must be set aside, and
        // the text must then stand in the single summary line.
        Assert.Equal(reason is null, loaded);
        if (reason is not null)
        {
            Assert.Contains(reason, Assert.Single(logged, IsSummary).Message, StringComparison.Ordinal);
        }

        RunsWithoutErrors(bytes, loaded, damage);
    }

    [Fact]
    public void A_save_of_a_newer_data_version_is_loaded_by_names_and_a_copy_is_kept_before_it_is_saved_over()
    {
        var bytes = Craft("version 999");
        File.WriteAllBytes(Serialization.path, bytes);

        // Called directly rather than through LoadChecked, since this case has its own demands on
        // the log: the warning must be the only entry.
        Assert.True(Serialization.TryLoadWorld((_, _) => { }, QuaymoorSaveRules.Check));

        var line = Assert.Single(logged);
        Assert.Equal(LogType.Warning, line.Type);
        var kept = Assert.Single(Directory.GetFiles(folder, "SaveWorld.dat.v999-*"));
        Assert.Contains($"written by data version 999, newer than this build's {DataVersion.versionInd}; it is loaded by names and a copy is kept as \"{kept}\"",
            line.Message, StringComparison.Ordinal);
        // The copy must equal the file as it was before loading, version 999 included, not the
        // world converted from it.
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_sample_of_damaged_saves_started_for_real_runs_its_first_frames_without_errors()
    {
        var random = new Random(41);
        for (int sample = 0; sample < 60; sample++)
        {
            var bytes = (byte[])midGame.Clone();
            // Samples 0, 3, 6 and so on, 20 of the 60, are cut to a random length that may be
            // zero. The other 40 get one random byte, which can happen to equal the old one, so no
            // outcome is expected in advance.
            if (sample % 3 == 0)
            {
                bytes = bytes[..random.Next(bytes.Length)];
            }
            else
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            bool loaded = LoadChecked(bytes, $"sample {sample}");
            RunsWithoutErrors(bytes, loaded, $"sample {sample}");
        }
    }

    /// <summary>
    /// Loads <paramref name="bytes"/> as the save, as the root does at start, and checks the outcome: either the save
    /// stays and the world passes the game's rules, or the file is set aside unchanged and one line says so.
    /// </summary>
    private bool LoadChecked(byte[] bytes, string what)
    {
        // Files set aside by an earlier call would be counted with this one's, and the check for a
        // single broken save would fail.
        foreach (var old in Directory.GetFiles(folder))
        {
            File.Delete(old);
        }

        File.WriteAllBytes(Serialization.path, bytes);
        // Set again on each call, so that no earlier load or started game decides how this one
        // goes.
        Serialization.Serializer = SaveFileSerializer.instance;
        BuildModeSettings.Override = BuildModeType.Develop;
        ECSUtils.world = new World();
        logged.Clear();
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure. The bound is 32 × 1,048,576 = 33,554,432 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();

        bool loaded = Serialization.TryLoadWorld((_, _) => { }, QuaymoorSaveRules.Check);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"{what}: loading allocated {allocated} bytes");
        var summaries = logged.Where(IsSummary).ToList();
        if (loaded)
        {
            Assert.True(Serialization.saveExists, $"{what}: the loaded save went");
            Assert.Empty(summaries);
            // A successful load may log warnings, such as the one for a newer data version, but no
            // errors.
            Assert.DoesNotContain(logged, e => e.IsError);
            // The rules are run once more on the loaded world itself, so the result does not rest
            // on the loader's own word.
            var check = new WorldCheck(ECSUtils.manager);
            QuaymoorSaveRules.Check(check);
            Assert.True(check.ok, $"{what}: loaded a world the game cannot run: {string.Join("; ", check.Problems)}");
        }
        else
        {
            // The path must be free again, because the new game will save there.
            Assert.False(Serialization.saveExists, $"{what}: the unloadable save was left where the new game saves");
            var kept = Assert.Single(Serialization.brokenSaves);
            // The file set aside must hold the player's bytes unchanged, so that it can still be
            // examined or recovered.
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            var line = Assert.Single(summaries);
            Assert.True(line.IsError, what);
            Assert.Contains(kept, line.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line.Message);
        }

        return loaded;
    }

    /// <summary>Starts the whole game on <paramref name="bytes"/> as the save and runs a second of frames.</summary>
    private void RunsWithoutErrors(byte[] bytes, bool loaded, string what)
    {
        // The game gets a folder of its own, so its saves do not mix with the files LoadChecked
        // counts.
        var gameFolder = Directory.CreateTempSubdirectory("quaymoor-damaged-game-").FullName;
        File.WriteAllBytes(Path.Combine(gameFolder, Serialization.FileName), bytes);
        logged.Clear();
        using (var game = new HarbourGame(dataFolder: gameFolder))
        {
            // A save that was set aside makes the game take this start for a first launch; a
            // loaded one does not. The game must agree with what LoadChecked found.
            Assert.Equal(!loaded, game.Harbour.root.firstLaunch);
            // Setting a save aside logs an error while the game is constructed, which is expected.
            // Only entries after this count are held against the frames.
            int atStart = logged.Count;

            game.Run(1f);

            Assert.True(logged.Skip(atStart).All(e => !e.IsError), $"{what}: errors after the start: "
                + string.Join(" | ", logged.Skip(atStart).Where(e => e.IsError).Select(e => e.Message)));
            Assert.Equal(VantrelTools.ECSGame.Level.State.inMenu, HarbourGame.State);
            Assert.True(game.MenuShown(), what);
            // After a second of play there must be a readable save at the path, whether the game
            // began with the damaged one or anew.
            Assert.NotNull(UnversionedWorldData.Parse(File.ReadAllBytes(Serialization.path), out _, out _));
        }

        // The game made its own folder the data folder; the next LoadChecked needs this class's
        // folder again.
        DataFolder.Use(folder);
    }

    /// <summary>
    /// Builds the bytes for a name listed in Crafted; an unknown name throws. Edited changes the
    /// parsed save and writes it out well formed, so only its content is wrong. Patched overwrites
    /// one number in place, and WithExtraEntity and DeeplyNested write records by hand that the
    /// normal writer would not produce.
    /// </summary>
    private static byte[] Craft(string damage) => damage switch
    {
        "the save itself" => midGame,
        "version 999" => Edited(w => w.meta.version = 999),
        "30,000 nested records" => DeeplyNested(30_000),
        "a buffer type without fields and 2^31-1 items" => WithExtraEntity(
            w => w.meta.buffers.Add(new SerializedStructMetaData("Quaymoor.Void")),
            (writer, w) =>
            {
                // An entity with no components and one buffer. The buffer's type is the last in
                // the metadata, the one just added, and it claims 2,147,483,647 items. As they
                // have no fields, they would take no bytes, so the file's length cannot expose the
                // count.
                writer.Write(0);
                writer.Write(1);
                writer.Write(w.meta.buffers.Count - 1);
                writer.Write(int.MaxValue);
            }),
        "an entity count past the end" => Patched(MetaLength(), 1_000_000),
        "a field count past the end" => Patched(8 + 4 + StringLength("Quaymoor.BoatSpeed"), 1 << 24),
        "a component index outside the metadata" => WithExtraEntity(_ => { }, (writer, _) =>
        {
            // One component, of type index 99. The loader must stop at the index, so no value is
            // written after it.
            writer.Write(1);
            writer.Write(99);
        }),
        "2,138 bytes of zeros" => new byte[2138],
        "bytes after the last entity" => [.. midGame, 1, 2, 3],
        "the header only" => midGame[..8],
        "two players" => Edited(w => w.entities.Add(Entity(w, typeof(IsPlayer)))),
        "no locations entity" => Edited(w => w.entities.Remove(Entity(w, typeof(LocationsData)))),
        "no truck count upgrade" => Edited(w => w.entities.Remove(Entity(w, typeof(TrucksCount)))),
        "two money rewards" => Edited(w => w.entities.Add(Entity(w, typeof(MoneySoaking)))),
        "a level index of -3" => Edited(w => Field(w, typeof(LocationsData), "currLocationInd", -3)),
        "a level index of 2^31-1" => Edited(w => Field(w, typeof(LocationsData), "currLocationInd", int.MaxValue)),
        "a level state without a name" => Edited(w => Field(w, typeof(VantrelTools.ECSGame.Level), "state", "7")),
        "a balance that is not a number" => Edited(w => Field(w, typeof(PlayerMoney), "amount", double.NaN)),
        "a negative balance" => Edited(w => Field(w, typeof(PlayerMoney), "amount", -5d)),
        "a player without money" => Edited(w => Entity(w, typeof(IsPlayer)).components.Remove(typeof(PlayerMoney).FullName!)),
        "an enumeration name this version lacks" => Edited(w =>
        {
            // The name is added to the save's own list of values, so the file agrees with itself
            // and fails only when it is converted to this version's State.
            w.meta.GetEnumMeta(typeof(VantrelTools.ECSGame.Level.State).FullName!)!.values.Add("paused");
            Field(w, typeof(VantrelTools.ECSGame.Level), "state", "paused");
        }),
        "a component this version lacks" => Edited(w =>
        {
            // Described in the metadata and present on an entity: the record can be read, but
            // there is no type to convert it to.
            w.meta.components.Add(new SerializedStructMetaData("Quaymoor.Lighthouse", ("System.Int32", "beams")));
            w.entities[0].components["Quaymoor.Lighthouse"] = new OrderedDictionary<string, object?> { ["beams"] = 3 };
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
    };

    /// <summary>
    /// Parsed anew on each call, so the edits of one case never reach another.
    /// </summary>
    private static UnversionedWorldData Parsed() => UnversionedWorldData.Parse(midGame, out _, out _)!;

    private static byte[] Edited(Action<UnversionedWorldData> edit)
    {
        var world = Parsed();
        edit(world);
        return world.ToBytes();
    }

    /// <summary>The save's entities, then one more whose record <paramref name="writeEntity"/> writes by hand.</summary>
    private static byte[] WithExtraEntity(Action<UnversionedWorldData> editMeta, Action<BinaryWriter, UnversionedWorldData> writeEntity)
    {
        var world = Parsed();
        editMeta(world);
        using var memory = new MemoryStream();
        // The writer is disposed before the bytes are taken, so everything is flushed. This closes
        // the stream too, but a closed MemoryStream still gives its array.
        using (var writer = new BinaryWriter(memory))
        {
            world.meta.WriteVersion(writer);
            world.meta.Write(writer);
            // The count comes before the entities, so it must already include the one that
            // writeEntity adds after them.
            writer.Write(world.entities.Count + 1);
            foreach (var e in world.entities)
            {
                e.Write(writer, world.meta);
            }

            writeEntity(writer, world);
        }

        return memory.ToArray();
    }

    /// <summary>A component whose one field is a record that nests <paramref name="depth"/> records deep.</summary>
    private static byte[] DeeplyNested(int depth)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory))
        {
            // Two numbers make up the eight bytes ahead of the metadata; the third says that one
            // component type follows.
            writer.Write(1);
            writer.Write(1);
            writer.Write(1);
            new SerializedStructMetaData("Quaymoor.Deep", ("Quaymoor.N0", "n")).Write(writer);
            writer.Write(depth);
            // Each record holds the next and the last holds a plain number. With a depth of 3, N0
            // holds N1, N1 holds N2 and N2 holds an Int32. A reader that goes one call deeper per
            // record could overflow the stack at 30,000.
            for (int i = 0; i < depth; i++)
            {
                (i + 1 < depth ? new SerializedStructMetaData("Quaymoor.N" + i, ("Quaymoor.N" + (i + 1), "n"))
                    : new SerializedStructMetaData("Quaymoor.N" + i, ("System.Int32", "x"))).Write(writer);
            }

            // Two zeros end the metadata. Then comes one entity with one component of index 0,
            // whose only data is the innermost number, 42, and last a buffer count of zero.
            writer.Write(0);
            writer.Write(0);
            writer.Write(1);
            writer.Write(1);
            writer.Write(0);
            writer.Write(42);
            writer.Write(0);
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Overwrites four bytes of a copy and leaves the length as it was, so a count raised this way
    /// promises more than the file holds.
    /// </summary>
    private static byte[] Patched(int at, int value)
    {
        var bytes = (byte[])midGame.Clone();
        BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), value);
        return bytes;
    }

    /// <summary>
    /// Finds where the entity count stands: after the eight leading bytes and the metadata. This
    /// holds only as long as writing the parsed metadata gives as many bytes as the save file has
    /// for it.
    /// </summary>
    private static int MetaLength()
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory))
        {
            Parsed().meta.Write(writer);
        }

        return 8 + memory.ToArray().Length;
    }

    /// <summary>
    /// Gives the bytes a string takes in the file, its length prefix included: "Quaymoor.BoatSpeed"
    /// has 18 characters and takes 19. The field count patched in Craft is therefore at 8 + 4 + 19
    /// = 31, provided that BoatSpeed is the save's first component.
    /// </summary>
    private static int StringLength(string text)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8))
        {
            writer.Write(text);
        }

        return memory.ToArray().Length;
    }

    /// <summary>
    /// Returns the first entity with the component and throws if there is none. It is the world's
    /// own object, so changes reach the world, and adding it again makes the save hold that entity
    /// twice.
    /// </summary>
    private static UnversionedEntity Entity(UnversionedWorldData world, Type component) =>
        world.entities.First(e => e.components.ContainsKey(component.FullName!));

    /// <summary>
    /// Values are given as the parsed save holds them: a balance as a double, and a state as its
    /// name in text, which is why the nameless state is "7".
    /// </summary>
    private static void Field(UnversionedWorldData world, Type component, string field, object value) =>
        Entity(world, component).components[component.FullName!][field] = value;

    /// <summary>
    /// Both pieces are required, so other lines logged about the same save, such as conversion
    /// errors, are not counted as the summary.
    /// </summary>
    private static bool IsSummary(LogEntry entry) =>
        entry.Message.StartsWith(Summary, StringComparison.Ordinal) && entry.Message.Contains(NotLoaded, StringComparison.Ordinal);

    /// <summary>
    /// A List cannot take additions from several threads at once, so the lock lets entries in one
    /// at a time should messages come from more than one.
    /// </summary>
    private void OnLogged(LogEntry entry)
    {
        lock (logged)
        {
            logged.Add(entry);
        }
    }
}
