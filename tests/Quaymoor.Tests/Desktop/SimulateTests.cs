/*
 * Tests the balance simulator directly through BalanceSimulator.Simulate and as the "simulate"
 * command through ProgramRun. SavedBalance makes the text of a balance with a chosen truck pay,
 * which is either passed straight to the simulator or written to a file for --balance. The
 * remaining tests feed the command unusable balance files and bad arguments, and expect exit code
 * 2, empty standard output and the reason on standard error.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Scenes;
using Quaymoor.Configs;
using Quaymoor.Desktop.Simulation;
using Quaymoor.MainScene;
using VantrelTools.Debug;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Desktop;

/// <summary>The balance simulator: the built-in player on the real levels, with the built-in balance or a saved one.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class SimulateTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-simulate-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The game's balance as the debug panel saves it, with the truck pay changed.</summary>
    private static string SavedBalance(float truckLoadMoney)
    {
        // The balance is built in a context of its own, which is left again when the method
        // returns.
        using var scratch = new GameContext("balance to save").Enter();
        BuildModeSettings.Override = BuildModeType.Release;
        var scene = new Scene();
        // Export is handed no scene, so the new pay has to be set before it runs, and the scene is
        // cleared only once the text is taken.
        HarbourSceneBuilder.BuildBalance(scene).GetComponent<QuaymoorMoneyConfig>()!.truckLoadMoney = truckLoadMoney;
        string text = ConfigExportImport.Export();
        scene.Clear();
        return text;
    }

    [Fact]
    public void A_balance_with_doubled_truck_pay_wins_the_first_level_faster_than_the_built_in_one()
    {
        // The same seeds are used for both runs, so the balance is the only input that differs
        // between them.
        ulong[] seeds = [1, 2];

        SimulationResult builtIn = BalanceSimulator.Simulate(1, seeds, null);
        SimulationResult doubled = BalanceSimulator.Simulate(1, seeds, SavedBalance(20f));

        LevelFigures before = Assert.Single(builtIn.levels);
        LevelFigures after = Assert.Single(doubled.levels);
        // Two seeds make two games for the level, so 2 means that no game was lost under either
        // balance.
        Assert.Equal((2, 2), (before.won, after.won));
        Assert.True(after.medianSeconds < before.medianSeconds, $"doubled pay {after.medianSeconds} s, built-in {before.medianSeconds} s");
        Assert.True(after.worstSeconds < before.worstSeconds);
        // Times must be strictly shorter, but the number of upgrades may stay equal: faster pay
        // need not mean more purchases.
        Assert.True(after.upgradesBought >= before.upgradesBought);
        Assert.Equal(0, builtIn.errors + doubled.errors);
    }

    [Fact]
    public void The_command_prints_a_row_per_level_as_a_table_or_as_json()
    {
        string balance = Path.Combine(folder, "SaveBalance.dat");
        // Saved on Windows: the line ends do not matter.
        File.WriteAllText(balance, SavedBalance(10f).Replace("\n", "\r\n", StringComparison.Ordinal));

        (int code, string stdout, string stderr) = ProgramRun.Run(["simulate", "--levels", "2", "--seeds", "2", "--balance", balance, "--json"]);

        Assert.Equal((0, ""), (code, stderr));
        using JsonDocument doc = JsonDocument.Parse(stdout);
        JsonElement[] levels = [.. doc.RootElement.GetProperty("levels").EnumerateArray()];
        // --levels is a count starting at the first level, so 2 gives rows for levels 1 and 2;
        // --seeds 2 gives two games for each.
        Assert.Equal([1, 2], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.Equal(2, l.GetProperty("won").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("medianSeconds").GetDouble() <= l.GetProperty("worstSeconds").GetDouble()));
        Assert.All(levels, l => Assert.True(l.GetProperty("trucksPaid").GetDouble() > 0));
        // The report names the balance file by its full path, whatever form the argument had.
        Assert.Equal(Path.GetFullPath(balance), doc.RootElement.GetProperty("balance").GetString());

        (code, stdout, _) = ProgramRun.Run(["simulate", "--levels", "1", "--seeds", "1"]);
        Assert.Equal(0, code);
        string[] lines = stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("level  won    median s  worst s  trucks  upgrades  money", lines[1]);
        // The level number is right-aligned under its five-letter heading, hence four spaces
        // before the 1; "1/1" is one game won out of one.
        Assert.StartsWith("    1  1/1  ", lines[2], StringComparison.Ordinal);
        // One line above the heading, the heading itself and a single level row; a further line
        // would fail here.
        Assert.Equal(3, lines.Length);
    }

    /// <summary>
    /// A block is a name line, a JSON body and an empty line. The "short.dat" row holds one block
    /// and is refused with that count. The last two rows hold four, so the complaint is about their
    /// content: the text "fast" for speed_base, or block 2, counted from one, where B's brace is
    /// never closed.
    /// </summary>
    [Theory]
    [InlineData("a missing file", "missing.dat", null, "cannot be read")]
    [InlineData("an empty file", "empty.dat", "", "cannot be read")]
    [InlineData("too few blocks", "short.dat", "BoatsConfig:\n{}\n\n", "1 block(s)")]
    [InlineData("a value of the wrong kind", "kind.dat", "BoatsConfig:\n{\"speed_base\":\"fast\"}\n\nB:\n{}\n\nC:\n{}\n\nD:\n{}\n\n", "speed_base")]
    [InlineData("a body that is not JSON", "json.dat", "BoatsConfig:\n{}\n\nB:\n{\n\nC:\n{}\n\nD:\n{}\n\n", "block 2")]
    public void A_balance_file_that_cannot_be_played_is_one_line_and_exit_code_2(string _, string name, string? content, string said)
    {
        string path = Path.Combine(folder, name);
        // Null content means that the file is not written, which makes the "missing file" row; an
        // empty string still creates a file, of length zero.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        (int code, string stdout, string stderr) = ProgramRun.Run(["simulate", "--levels", "1", "--seeds", "1", "--balance", path]);

        Assert.Equal((2, ""), (code, stdout));
        // Exactly one line that is not empty may be printed, so neither a usage text nor a stack
        // trace may come with the reason.
        string line = Assert.Single(stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"quaymoor simulate: the balance file \"{path}\" cannot", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// 0 and 1001 lie just outside the range 1 to 1000. "--seeds" alone splits into a single word,
    /// so its value is missing, and it gets the same message as the value "x".
    /// </summary>
    [Theory]
    [InlineData("--levels 0", "--levels needs a whole number of levels from 1 to 1000")]
    [InlineData("--levels 1001", "--levels needs a whole number of levels from 1 to 1000")]
    [InlineData("--seeds x", "--seeds needs a whole number of games from 1 to 10000")]
    [InlineData("--seeds", "--seeds needs a whole number of games from 1 to 10000")]
    [InlineData("--levels 2 --levels 3", "--levels is given twice")]
    [InlineData("--balance", "--balance needs a path")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--data-dir /tmp", "--data-dir is not used here")]
    public void Bad_arguments_say_why_in_the_first_line_and_exit_with_code_2(string arguments, string said)
    {
        (int code, string stdout, string stderr) = ProgramRun.Run(["simulate", .. arguments.Split(' ')]);

        Assert.Equal((2, ""), (code, stdout));
        // Only the first line is compared, so more text may follow the reason.
        Assert.Contains(said, stderr.Split(Environment.NewLine)[0], StringComparison.Ordinal);
    }
}
