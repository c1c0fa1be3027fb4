using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Saves;

public sealed class SaveCommandsTests
{
    [Fact]
    public void Dump_shows_the_version_the_metadata_and_every_entity()
    {
        using var env = new SaveEnvironment(typeof(Waypoint), typeof(Mood));
        var file = WriteGame(env);

        var (code, output, error) = Run("save", "dump", file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var meta = UnversionedWorldData.LoadVersionIndependant(file)!.meta.ToString();
        Assert.StartsWith("version 1\n" + meta + "entities 2\nentity 0:\n", output, StringComparison.Ordinal);
        Assert.Contains(
            "  VantrelTools.ECSGame.Player.Money.PlayerMoney:\n    {\n    amount:12.5,\n    income:0,\n    remainingToUpdate:0\n    }\n",
            output, StringComparison.Ordinal);
        Assert.Contains("entity 1:\n", output, StringComparison.Ordinal);
        Assert.Contains("  buffer VantrelTools.Tests.Saves.Waypoint (2 items):\n    {\n    x:1,\n    mood:Stormy\n    }\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void To_text_and_from_text_carry_a_save_as_base64()
    {
        using var env = new SaveEnvironment(typeof(Waypoint), typeof(Mood));
        var file = Path.Combine(env.Folder, "copy.dat");
        File.Copy(WriteGame(env), file);
        var bytes = File.ReadAllBytes(file);
        Serialization.DeleteSave();

        var (code, text, _) = Run("to-text", file);
        Assert.Equal(0, code);
        Assert.Equal(Convert.ToBase64String(bytes) + Environment.NewLine, text);

        var textFile = Path.Combine(env.Folder, "save.txt");
        File.WriteAllText(textFile, text);
        var (applied, message, _) = Run("from-text", textFile);

        Assert.Equal(0, applied);
        Assert.Contains(Serialization.path, message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Serialization.path));
    }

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
        var save = File.ReadAllBytes(WriteGame(env));
        var before = File.ReadAllBytes(Serialization.path);
        var file = Path.Combine(env.Folder, "input");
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
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Serialization.path));
    }

    [Theory]
    [InlineData]
    [InlineData("save")]
    [InlineData("dump")]
    [InlineData("load", "x")]
    [InlineData("dump", "a", "b")]
    public void Bad_usage_gives_exit_code_2(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Usage:", error, StringComparison.Ordinal);
    }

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

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveCommands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
