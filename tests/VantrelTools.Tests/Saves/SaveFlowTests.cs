/*
 * Runs the save file through its whole life: written from the live store, read after a simulated
 * restart, refused, set aside, mailed, applied from text and deleted. Each test opens a
 * SaveEnvironment first, because that redirects the data folder and sets the static state that
 * Serialization works on; disposing it puts that state back. A typical test fills the store with
 * CreateGame, calls SaveWorld, damages or swaps the file at Serialization.path, calls Restart and
 * then checks the result of TryLoadWorld. The log, the fake mail and the list of broken saves show
 * how a failure was classified.
 */
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Saves;

public sealed class SaveFlowTests
{
    /// <summary>
    /// Compared letter for letter with the logged line, so its spelling has to stay the same as in
    /// the converter.
    /// </summary>
    private const string Invalid = "save is invaid, UnversionedToVersioned failed";

    [Fact]
    public void Without_a_save_loading_fails_quietly()
    {
        using var env = new SaveEnvironment();
        // Set after the environment is built, because its constructor selects Develop. Release is
        // the mode that mails broken saves, so the empty mailbox below means something.
        BuildModeSettings.Override = BuildModeType.Release;

        Assert.False(Serialization.saveExists);
        // The callback receives the saved and the current version when they differ; here any call
        // to it fails the test.
        Assert.False(Serialization.TryLoadWorld((_, _) => Assert.Fail("no migration without a save")));

        Assert.False(Serialization.migrationFailing);
        Assert.Empty(env.Logged);
        Assert.Empty(env.Mail.Sent);
        Assert.Empty(Serialization.brokenSaves);
    }

    [Fact]
    public void A_saved_game_loads_after_a_restart()
    {
        using var env = new SaveEnvironment();
        CreateGame(env, locationInd: 2, money: 150.25);

        Serialization.SaveWorld();
        Assert.True(Serialization.saveExists);
        Assert.Equal(Path.Combine(env.Folder, "SaveWorld.dat"), Serialization.path);
        // Puts an empty world in place, so the values checked below can only come from the file.
        // env.Store is looked up on each access and must be read again after this call.
        env.Restart();
        Assert.True(Serialization.TryLoadWorld(NoMigration));

        Assert.Equal(2, env.Store.GetComponentData<LocationsData>(env.Store.GetEntitiesWith<LocationsData>().Single()).currLocationInd);
        Assert.Equal(150.25, env.Store.GetComponentData<PlayerMoney>(env.Store.GetEntitiesWith<IsPlayer>().Single()).amount);
        Assert.False(Serialization.migrationFailing);
        Assert.Empty(env.Logged);
        Assert.Empty(Serialization.brokenSaves);
    }

    /// <summary>
    /// The second row saves under version 1 and loads under version 2, so the callback must receive
    /// (1, 2) once. With equal versions it must not be called.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    public void A_save_of_another_data_version_loads_by_names_and_reports_the_versions(int savedVersion, int currentVersion, bool reported)
    {
        using var env = new SaveEnvironment();
        DataVersion.UseVersion(savedVersion);
        CreateGame(env, locationInd: 0, money: 3);
        Serialization.SaveWorld();
        env.Restart();
        // Has to follow SaveWorld, which stamps the file with the version in force at that moment.
        DataVersion.UseVersion(currentVersion);
        var calls = new List<(int, int)>();

        Assert.True(Serialization.TryLoadWorld((from, to) => calls.Add((from, to))));

        // Loading does not rewrite the file: it still carries the version it was saved under.
        Assert.Equal(savedVersion, UnversionedWorldData.GetVersionFromSave(Serialization.path));
        Assert.Equal(reported ? [(savedVersion, currentVersion)] : [], calls);
    }

    /// <summary>
    /// Covers the refusal that comes before any conversion. migrationFailing stays false and
    /// nothing is mailed even in Release, unlike a save whose header is accepted but whose content
    /// does not convert.
    /// </summary>
    [Fact]
    public void A_header_that_does_not_check_out_starts_a_new_game_and_is_kept_with_one_line_but_not_mailed()
    {
        using var env = new SaveEnvironment();
        BuildModeSettings.Override = BuildModeType.Release;
        CreateGame(env, locationInd: 1, money: 1);
        Serialization.SaveWorld();
        var bytes = File.ReadAllBytes(Serialization.path);
        bytes[0] = 5;
        bytes[4] = 6;
        File.WriteAllBytes(Serialization.path, bytes);
        env.Restart();

        Assert.False(Serialization.TryLoadWorld(NoMigration));

        Assert.False(Serialization.migrationFailing);
        var line = Assert.Single(env.Logged);
        // Only the start is compared, because the line ends with the generated name of the kept
        // copy; that name is checked separately below.
        Assert.StartsWith($"The save \"{Serialization.path}\" was not loaded (not a save): its header is not recognised; a new game starts and the save is kept as ", line.Message, StringComparison.Ordinal);
        Assert.Empty(env.Mail.Sent);
        // The refused file is moved rather than copied, so the normal path is free for the new
        // game's save.
        Assert.False(Serialization.saveExists);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Serialization.brokenSaves)));
        Assert.Contains(Serialization.brokenSaves[0], line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(BuildModeType.Release, true)]
    [InlineData(BuildModeType.Test, false)]
    [InlineData(BuildModeType.Develop, false)]
    public void A_save_that_cannot_be_converted_is_logged_and_mailed_only_from_release_builds(BuildModeType mode, bool mailed)
    {
        // Placed contains the other records, so they are registered together; otherwise the save
        // could not describe the nested fields.
        using var env = new SaveEnvironment(typeof(Placed), typeof(Mood), typeof(Outer), typeof(Inner));
        BuildModeSettings.Override = mode;
        CreateGame(env, locationInd: 1, money: 1);
        env.Store.AddComponentData(env.Store.CreateEntity(), new Placed());
        Serialization.SaveWorld();
        var bytes = File.ReadAllBytes(Serialization.path);
        env.Restart();
        // The next build no longer has the component.
        PersistedTypeRegistry.RegisterGameTypes([]);

        Assert.False(Serialization.TryLoadWorld(NoMigration));

        Assert.True(Serialization.migrationFailing);
        // The converter logs the specific cause first and its general verdict second; the loader
        // then adds the summary line, which makes three errors in all.
        Assert.Equal(["componentType VantrelTools.Tests.Saves.Placed does not exist in current version", Invalid], env.Errors.Take(2));
        Assert.StartsWith("The save \"" + Serialization.path + "\" was not loaded (not convertible): ", env.Errors.Last(), StringComparison.Ordinal);
        Assert.Equal(3, env.Errors.Count());
        if (mailed)
        {
            var (title, body) = Assert.Single(env.Mail.Sent);
            Assert.Equal("Broken save", title);
            // The mail body is the file encoded as text, and decoding it must give back the exact
            // bytes that were on disk.
            Assert.Equal(bytes, SerializationUtils.DecodeFromString(body));
        }
        else
        {
            Assert.Empty(env.Mail.Sent);
        }

        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Serialization.brokenSaves)));
    }

    /// <summary>
    /// The converter raises on an enumeration name it cannot map. TryLoadWorld must turn that into
    /// a false result and two log lines: the exception with its stack, then the summary.
    /// </summary>
    [Fact]
    public void An_error_while_loading_is_logged_with_its_stack_and_fails_the_load()
    {
        using var env = new SaveEnvironment();
        CreateGame(env, locationInd: 0, money: 0);
        var saved = UnversioningConverter.VersionedToUnversioned();
        // The name is added to the save's own description as well as to the value, so the file is
        // consistent in itself and only the current program lacks the name.
        saved.meta.GetEnumMeta("VantrelTools.ECSGame.Level+State")!.values.Add("paused");
        // Index 1 is the locations entity, which CreateGame creates second and which holds Level.
        saved.entities[1].components["VantrelTools.ECSGame.Level"]["state"] = "paused";
        File.WriteAllBytes(Serialization.path, saved.ToBytes());
        env.Restart();

        Assert.False(Serialization.TryLoadWorld(NoMigration));

        Assert.True(Serialization.migrationFailing);
        var errors = env.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("paused is not a value of VantrelTools.ECSGame.Level+State any more at ", errors[0], StringComparison.Ordinal);
        // The message alone would not contain the class name; finding it shows that the stack
        // trace was logged.
        Assert.Contains(nameof(UnversioningConverter), errors[0], StringComparison.Ordinal);
        Assert.StartsWith("The save \"" + Serialization.path + "\" was not loaded (not convertible): it does not convert to this version's types: paused is not a value", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_saves_survive_the_autosave_and_the_last_five_are_kept_named_with_the_time()
    {
        using var env = new SaveEnvironment();
        // The time starts just before a full hour, so the expected names also show seconds,
        // minutes and hours rolling over.
        var clock = new Support.ManualClock(new DateTimeOffset(2026, 12, 24, 22, 59, 58, 500, TimeSpan.Zero));
        Serialization.clock = clock;
        try
        {
            // Each round leaves a three-byte file that is no save, lets the load set it aside,
            // then saves and loads a proper game over the same path. The byte value marks the
            // round, so the survivors can be told apart.
            for (byte i = 1; i <= 7; i++)
            {
                File.WriteAllBytes(Serialization.path, [i, i, i]);
                Assert.False(Serialization.TryLoadWorld(NoMigration));
                CreateGame(env, locationInd: 0, money: 0);
                Serialization.SaveWorld();
                Assert.True(Serialization.TryLoadWorld(NoMigration));
                // Rounds 1 to 3 share the time 22:59:58.500, so the third name needs the suffix
                // -3. From then on each round is 750 ms later: 59.250, then 23:00:00.000, 00.750
                // and 01.500.
                clock.Advance(TimeSpan.FromMilliseconds(i < 3 ? 0 : 750));
            }

            // Seven files were set aside and five are kept, oldest first; rounds 1 and 2 are gone.
            Assert.Equal([3, 4, 5, 6, 7], Serialization.brokenSaves.Select(p => File.ReadAllBytes(p)[0]));
            Assert.Equal(
            [
                "SaveWorld.dat.broken-20261224-225958-500-3",
                "SaveWorld.dat.broken-20261224-225959-250",
                "SaveWorld.dat.broken-20261224-230000-000",
                "SaveWorld.dat.broken-20261224-230000-750",
                "SaveWorld.dat.broken-20261224-230001-500",
            ], Serialization.brokenSaves.Select(Path.GetFileName));
        }
        finally
        {
            // The clock is static and SaveEnvironment does not restore it, so without this later
            // tests would run on the frozen time.
            Serialization.clock = TimeProvider.System;
        }
    }

    /// <summary>
    /// Both files must be refused before their content is read: the device never reaches an end,
    /// and the other is one megabyte over the limit. The reason text appears word for word in the
    /// log line.
    /// </summary>
    [Theory]
    [InlineData("a link to a device", "it cannot be read: it is empty or not a regular file")]
    [InlineData("a file of 65 MB", "it cannot be read: it is 65 MB, more than the 64 MB allowed")]
    public void A_save_that_cannot_be_read_is_set_aside_unread_with_one_line_and_not_mailed(string what, string reason)
    {
        using var env = new SaveEnvironment();
        BuildModeSettings.Override = BuildModeType.Release;
        if (what == "a link to a device")
        {
            File.CreateSymbolicLink(Serialization.path, "/dev/zero");
        }
        else
        {
            using var stream = File.Create(Serialization.path);
            // Sets the length to 65 * 1,048,576 = 68,157,440 bytes without writing any content.
            // The stream closes at the end of this block, before the load touches the file.
            stream.SetLength(65L << 20);
        }

        Assert.False(Serialization.TryLoadWorld(NoMigration));

        Assert.False(Serialization.migrationFailing);
        Assert.Empty(env.Mail.Sent);
        // The link itself is moved aside, so nothing is left at the save path.
        Assert.False(File.Exists(Serialization.path));
        var kept = Assert.Single(Serialization.brokenSaves);
        Assert.Equal(
            $"The save \"{Serialization.path}\" was not loaded (unreadable): {reason}; a new game starts and the save is kept as \"{kept}\"",
            Assert.Single(env.Logged).Message);
    }

    /// <summary>
    /// The names follow the pattern of a save's temporary files: a leading dot, the save name, a
    /// GUID of 32 digits and .tmp. An empty leftover counts like a filled one, and the proper save
    /// beside them still loads.
    /// </summary>
    [Fact]
    public void Temporary_files_of_an_interrupted_save_are_removed_when_the_game_next_loads()
    {
        using var env = new SaveEnvironment();
        CreateGame(env, locationInd: 1, money: 2);
        Serialization.SaveWorld();
        File.WriteAllBytes(Path.Combine(env.Folder, $".SaveWorld.dat.{Guid.NewGuid():N}.tmp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(env.Folder, $".SaveWorld.dat.{Guid.NewGuid():N}.tmp"), []);
        env.Restart();

        Assert.True(Serialization.TryLoadWorld(NoMigration));

        Assert.Empty(Directory.GetFiles(env.Folder, "*.tmp"));
        Assert.Equal("Removed 2 temporary save file(s) left by an interrupted save", Assert.Single(env.Logged).Message);
    }

    /// <summary>
    /// Tries each length from 0 to one byte short of the full save. The extra entity adds an
    /// enumeration value and a buffer, so cuts fall inside those as well as inside plain
    /// components.
    /// </summary>
    [Fact]
    public void A_save_cut_off_at_any_byte_never_raises_and_leaves_a_usable_store()
    {
        using var env = new SaveEnvironment();
        BuildModeSettings.Override = BuildModeType.Release;
        CreateGame(env, locationInd: 3, money: 77);
        var soak = env.Store.CreateEntity();
        env.Store.AddComponentData(soak, new MoneySoaking { state = MoneySoaking.State.AddingMoney, totalIncome = 50 });
        env.Store.AddBuffer<QueuedTrajectory>(soak).Add(new QueuedTrajectory(1, false));
        Serialization.SaveWorld();
        var bytes = File.ReadAllBytes(Serialization.path);

        for (int length = 0; length < bytes.Length; length++)
        {
            File.WriteAllBytes(Serialization.path, bytes[..length]);
            env.Restart();

            Assert.False(Serialization.TryLoadWorld(NoMigration), $"a save cut to {length} bytes loaded");

            // What a failed load leaves behind is cleared and replaced by a new game.
            Serialization.ClearWorld();
            Assert.Equal(0, env.Store.EntityCount);
            CreateGame(env, locationInd: 0, money: 0);
        }

        // An empty file cannot be told from a device and is not read, so it is not mailed either.
        Assert.Equal(bytes.Length - 1, env.Mail.Sent.Count);
        // The newest kept file comes last in the list, and the loop ended with the save that lacks
        // one byte.
        Assert.Equal(bytes[..^1], File.ReadAllBytes(Serialization.brokenSaves[^1]));
    }

    /// <summary>
    /// Follows a save out and back: the mailed text is written as the save file again and loaded
    /// after a restart.
    /// </summary>
    [Fact]
    public void The_text_of_a_mailed_save_applied_as_the_save_loads_at_the_next_start()
    {
        using var env = new SaveEnvironment();
        CreateGame(env, locationInd: 5, money: 9);
        Serialization.SaveWorld();
        Serialization.SendSaveToDeveloper("from debug panel");
        var (title, body) = Assert.Single(env.Mail.Sent);
        Serialization.DeleteSave();
        // Proves that the load below reads the applied text and not the file saved earlier.
        Assert.False(Serialization.saveExists);

        Serialization.ApplySaveFromStr(body);
        env.Restart();

        Assert.Equal("from debug panel", title);
        Assert.True(Serialization.TryLoadWorld(NoMigration));
        Assert.Equal(5, env.Store.GetComponentData<LocationsData>(env.Store.GetEntitiesWith<LocationsData>().Single()).currLocationInd);
        // Assert.Throws accepts only the exact exception type, so a change to a derived type fails
        // here.
        Assert.Throws<ArgumentException>(() => Serialization.ApplySaveFromStr(""));
        Assert.Throws<FormatException>(() => Serialization.ApplySaveFromStr("*not base64*"));
    }

    [Fact]
    public void Mailing_needs_a_save_and_a_failed_send_is_only_logged()
    {
        using var env = new SaveEnvironment();

        Assert.Throws<FileNotFoundException>(() => Serialization.SendSaveToDeveloper("from debug panel"));

        // One byte is enough, because mailing encodes the file as it is and does not try to load
        // it.
        File.WriteAllBytes(Serialization.path, [1]);
        env.Mail.FailWith = new IOException("server gone");
        Serialization.SendSaveToDeveloper("from debug panel");
        Assert.Equal(["Mail \"from debug panel\" to the developers failed: server gone"], env.Errors);

        // Without a sender the call neither raises nor logs an error; it leaves a warning.
        Serialization.mailSender = null;
        Serialization.SendSaveToDeveloper("from debug panel");
        Assert.Contains(env.Logged, e => e.Type == Engine.Logging.LogType.Warning);
    }

    /// <summary>
    /// WithText has a string field, which a save cannot hold. It is registered so that the save
    /// tries to write it and fails; the exception reaches the caller, but the earlier file must
    /// stay byte for byte the same and no temporary file may remain.
    /// </summary>
    [Fact]
    public void A_save_that_fails_part_way_leaves_the_previous_save_whole()
    {
        using var env = new SaveEnvironment(typeof(WithText));
        CreateGame(env, locationInd: 4, money: 4);
        Serialization.SaveWorld();
        var good = File.ReadAllBytes(Serialization.path);
        env.Store.AddComponentData(env.Store.CreateEntity(), new WithText { name = "cannot be saved" });

        Assert.ThrowsAny<Exception>(() => Serialization.SaveWorld());

        Assert.Equal(good, File.ReadAllBytes(Serialization.path));
        Assert.Empty(Directory.GetFiles(env.Folder, "*.tmp"));
    }

    [Fact]
    public void A_save_file_that_cannot_be_created_is_reported_as_not_saved()
    {
        using var env = new SaveEnvironment();
        // A directory at the save path makes it impossible to put a file there.
        Directory.CreateDirectory(Serialization.path);
        CreateGame(env, locationInd: 0, money: 0);

        Serialization.SaveWorld();

        // SaveWorld gives its caller no sign of the failure, so the result is read from the method
        // that writes the file.
        Assert.False(UnversioningConverter.VersionedToUnversioned().SaveVersionIndependant(Serialization.path));
        Assert.True(Directory.Exists(Serialization.path));
        Assert.Empty(env.Logged);
    }

    [Fact]
    public void Clearing_destroys_every_entity_and_deleting_removes_the_file()
    {
        using var env = new SaveEnvironment();
        CreateGame(env, locationInd: 0, money: 0);
        Serialization.SaveWorld();

        Serialization.ClearWorld();
        Serialization.DeleteSave();
        // Deleting a second time shows that a missing file is no error.
        Serialization.DeleteSave();

        Assert.Equal(0, env.Store.EntityCount);
        Assert.False(Serialization.saveExists);
    }

    /// <summary>
    /// Passed to TryLoadWorld wherever saved and current version are equal.
    /// </summary>
    private static void NoMigration(int from, int to) => Assert.Fail($"no migration expected, got {from} to {to}");

    /// <summary>
    /// Creates the player first and the locations entity second; a test above relies on that order
    /// when it indexes the saved entities. The location index doubles as the number of levels
    /// played.
    /// </summary>
    private static void CreateGame(SaveEnvironment env, int locationInd, double money)
    {
        var store = env.Store;
        var player = store.CreateEntity();
        store.AddComponentData(player, new IsPlayer());
        store.AddComponentData(player, new PlayerMoney { amount = money });
        var locations = store.CreateEntity();
        store.AddComponentData(locations, new LocationsData { currLocationInd = locationInd });
        store.AddComponentData(locations, new Level { state = Level.State.inMenu, levelsPlayed = locationInd });
    }
}
