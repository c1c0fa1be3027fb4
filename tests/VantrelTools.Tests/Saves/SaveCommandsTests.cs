/*
 * Runs the dump, to-text and from-text commands as a tool would, with a file going in and an exit
 * code, output and error text coming out. WriteGame saves a small world through Serialization and
 * returns its path; Run calls a command with string writers and returns all three results. Success
 * is code 0; a refusal is code 1 with no output and a short reason, and it must leave the current
 * save as it was. Tests that expect from-text to install or refuse a save first copy the saved
 * file and delete the original, so any save found later came from the command.
 */
using Engine.Hosting;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Saves;

public sealed class SaveCommandsTests
{
    // The tools name whichever program runs them.
    private static readonly AppIdentity Tools = new("Harbour Tools", "harbour-tools");

    [Fact]
    public void Dump_shows_the_version_the_metadata_and_every_entity()
    {
        using var env = new SaveEnvironment(typeof(Waypoint), typeof(Mood));
        var file = WriteGame(env);

        var (code, output, error) = Run("dump", file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The metadata text is taken from the file itself, so this test fixes only what dump puts
        // around it.
        var meta = UnversionedWorldData.LoadVersionIndependant(file)!.meta.ToString();
        Assert.StartsWith("version 1\n" + meta + "entities 2\nentity 0:\n", output, StringComparison.Ordinal);
        // Fields that WriteGame left unset are printed as 0, not skipped.
        Assert.Contains(
            "  VantrelTools.ECSGame.Player.Money.PlayerMoney:\n    {\n    amount:12.5,\n    income:0,\n    remainingToUpdate:0\n    }\n",
            output, StringComparison.Ordinal);
        Assert.Contains("entity 1:\n", output, StringComparison.Ordinal);
        // The enumeration value is printed by its name, Stormy, though its number is 5.
        Assert.Contains("  buffer VantrelTools.Tests.Saves.Waypoint (2 items):\n    {\n    x:1,\n    mood:Stormy\n    }\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void To_text_and_from_text_carry_a_save_as_base64()
    {
        using var env = new SaveEnvironment(typeof(Waypoint), typeof(Mood));
        var file = Path.Combine(env.Folder, "copy.dat");
        File.Copy(WriteGame(env), file);
        var bytes = File.ReadAllBytes(file);
        // Removes the original, so that the file compared at the end can only have been written by
        // from-text.
        Serialization.DeleteSave();

        var (code, text, _) = Run("to-text", file);
        Assert.Equal(0, code);
        Assert.Equal(Convert.ToBase64String(bytes) + Environment.NewLine, text);

        var textFile = Path.Combine(env.Folder, "save.txt");
        // The text goes back with its trailing line break, which from-text has to accept.
        File.WriteAllText(textFile, text);
        var (applied, message, _) = Run("from-text", textFile);

        Assert.Equal(0, applied);
        Assert.Contains(Serialization.path, message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Serialization.path));
    }

    /// <summary>
    /// Command, kind of content, and a part of the expected message. The kinds are names that the
    /// switch in the test turns into bytes; "base64 of text" takes its default branch, so it
    /// decodes well and fails only at the header.
    /// </summary>
    public static TheoryData<string, string, string> NotSaves => new()
    {
        { "dump", "missing", "cannot read" },
        { "dump", "text", "is not a save: its header is not recognised" },
        { "dump", "cut", "is not a save: it is cut short" },
        { "dump", "trailing", "is not a save: 3 unexpected bytes follow its last entity" },
        { "to-text", "cut", "is not a save" },
        { "from-text", "text", "does not hold the Base64 text of a save" },
        { "from-text", "base64 of text", "is not a save: its header is not recognised" },
    };

    [Theory]
    [MemberData(nameof(NotSaves))]
    public void A_file_that_is_not_a_save_gives_a_clear_message_and_exit_code_1(string command, string content, string reason)
    {
        using var env = new SaveEnvironment();
        // The same file serves twice: its bytes are the raw material for the damaged inputs, and
        // it stays in place as the current save that a failed command must not touch.
        var save = File.ReadAllBytes(WriteGame(env));
        var before = File.ReadAllBytes(Serialization.path);
        var file = Path.Combine(env.Folder, "input");
        // Null means that no file is written at all. The three bytes added for "trailing" are the
        // 3 counted in the message.
        byte[]? bytes = content switch
        {
            "missing" => null,
            "text" => "just some words, not a save\n"u8.ToArray(),
            "cut" => save[..(save.Length / 2)],
            "trailing" => [.. save, 1, 2, 3],
            _ => System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String("just some words"u8.ToArray())),
        };
        if (bytes is not null)
        {
            File.WriteAllBytes(file, bytes);
        }

        var (code, output, error) = Run(command, file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // This is how a line of a .NET stack trace begins; the user should get a message, not a
        // trace.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Serialization.path));
    }

    /// <summary>
    /// The limits show in the reasons: nesting stops at 64 levels and entries at 1,000,000, while
    /// larger counts are refused against the file's size. to-text and from-text refuse such files
    /// too, so they check the content and do not merely convert it.
    /// </summary>
    [Theory]
    [InlineData("dump", "30,000 nested records", "records nest more than 64 deep")]
    [InlineData("dump", "a record that contains itself", "contains itself")]
    [InlineData("dump", "2^31-1 items of a buffer type without fields", "more than 1000000 entries")]
    [InlineData("to-text", "2^31-1 entities", "it is cut short or damaged: count 2147483647")]
    [InlineData("dump", "2^31-1 component types", "it is cut short or damaged: count 2147483647")]
    [InlineData("dump", "a string of 2^31-1 bytes", "a string of 2147483647 bytes at byte 12 runs past the end")]
    [InlineData("from-text", "2^31-1 items of a buffer type without fields", "more than 1000000 entries")]
    public void A_hostile_file_gets_a_one_line_refusal_and_exit_code_1(string command, string kind, string reason)
    {
        using var env = new SaveEnvironment();
        var file = Path.Combine(env.Folder, "hostile");
        var bytes = HostileSaves.Make(kind);
        // from-text reads Base64, so the bytes are wrapped to get past decoding and reach the
        // checks on the save itself.
        if (command == "from-text")
        {
            File.WriteAllText(file, Convert.ToBase64String(bytes));
        }
        else
        {
            File.WriteAllBytes(file, bytes);
        }

        var (code, output, error) = Run(command, file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // After the final line break is trimmed, exactly one line must remain.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.False(Serialization.saveExists);
    }

    /// <summary>
    /// /dev/zero yields zeros without end, so reading it to its end would never finish. The reason
    /// for "huge" stops before the limit's value, which is therefore not fixed here.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "it is empty or not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("huge", "it is 129 MB, more than the ")]
    public void A_file_that_is_not_a_regular_file_of_a_sane_size_is_refused_before_reading(string which, string reason)
    {
        using var env = new SaveEnvironment();
        string file = which switch
        {
            "folder" => env.Folder,
            "huge" => Path.Combine(env.Folder, "huge"),
            _ => which,
        };
        if (which == "huge")
        {
            // Sparse: the length is there, the bytes are never written.
            using var stream = File.Create(file);
            // 129 << 20 is 135,266,304 bytes, the 129 MB of the message.
            stream.SetLength(129L << 20);
        }

        foreach (var command in new[] { "dump", "to-text", "from-text" })
        {
            var (code, output, error) = Run(command, file);

            Assert.Equal(1, code);
            Assert.Equal("", output);
            // The prefix comes from the AppIdentity passed in, and the path is quoted as given.
            Assert.StartsWith($"harbour-tools save: cannot read \"{file}\": {reason}", error, StringComparison.Ordinal);
            Assert.Single(error.TrimEnd('\n').Split('\n'));
        }
    }

    [Fact]
    public void From_text_refuses_a_save_that_does_not_convert_or_breaks_the_games_rules()
    {
        using var env = new SaveEnvironment(typeof(Waypoint), typeof(Mood));
        var file = Path.Combine(env.Folder, "copy.dat");
        File.Copy(WriteGame(env), file);
        Serialization.DeleteSave();
        var textFile = Path.Combine(env.Folder, "save.txt");
        File.WriteAllText(textFile, Run("to-text", file).Output);

        var withRules = new StringWriter();
        var refused = new StringWriter();
        // Called directly because Run passes no rules. This rule always fails, so a save that
        // reads and converts well is still refused, with the rule's own words in the message.
        int code = SaveCommands.FromText(Tools, textFile, withRules, refused, check => check.Fail("the harbour has sunk"));
        Assert.Equal(1, code);
        Assert.Equal($"harbour-tools save: the game would not load the save in \"{textFile}\": the world it holds cannot run: the harbour has sunk",
            refused.ToString().TrimEnd('\n'));
        Assert.False(Serialization.saveExists);

        // The next build no longer has the buffer type.
        PersistedTypeRegistry.RegisterGameTypes([]);
        // Registering an empty list replaced the game's types, so the Waypoint buffer in the text
        // has nothing to convert to. No rules are passed this time, so the refusal comes from the
        // conversion alone.
        var (notConverted, _, error) = Run("from-text", textFile);
        Assert.Equal(1, notConverted);
        Assert.Contains("it does not convert to this version's types: buffer VantrelTools.Tests.Saves.Waypoint does not exist in current version", error, StringComparison.Ordinal);
        Assert.False(Serialization.saveExists);
    }

    /// <summary>
    /// Saves two entities: a player with 12.5 money, and a location with a level and two waypoints.
    /// The dump test expects this order and these values. The second waypoint leaves its mood at 0,
    /// which is Calm.
    /// </summary>
    private static string WriteGame(SaveEnvironment env)
    {
        var store = env.Store;
        var player = store.CreateEntity();
        store.AddComponentData(player, new IsPlayer());
        store.AddComponentData(player, new PlayerMoney { amount = 12.5 });
        var other = store.CreateEntity();
        store.AddComponentData(other, new LocationsData { currLocationInd = 2 });
        store.AddComponentData(other, new Level { state = Level.State.playing });
        var path = store.AddBuffer<Waypoint>(other);
        path.Add(new Waypoint { x = 1, mood = Mood.Stormy });
        path.Add(new Waypoint { x = 2 });
        Serialization.SaveWorld();
        return Serialization.path;
    }

    /// <summary>
    /// Any command other than dump and to-text runs from-text, without rules for the world.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string command, string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = command switch
        {
            "dump" => SaveCommands.Dump(Tools, file, output, error),
            "to-text" => SaveCommands.ToText(Tools, file, output, error),
            _ => SaveCommands.FromText(Tools, file, output, error),
        };
        return (code, output.ToString(), error.ToString());
    }
}
