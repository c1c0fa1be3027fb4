/*
 * Runs the desktop program's `Main` inside the test process with the built-in player and checks
 * which data folder it used. `RunCapturingOutput` collects the console text, and `ScratchLine`
 * picks the temporary folder's path out of it. Both the environment variable and `Console.Out`
 * belong to the whole process, so the class sits in a shared collection and puts both back.
 */
using System.Text.RegularExpressions;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>The built-in player plays in a folder of its own, so it never takes a player's real save forward.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed partial class AutoplayDataFolderTests : IDisposable
{
    private readonly string? savedEnvironment = Environment.GetEnvironmentVariable("QUAYMOOR_DATA_DIR");
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-autoplay-folder-").FullName;

    public void Dispose()
    {
        // A null value removes the variable, so one that was unset before the test is unset again.
        Environment.SetEnvironmentVariable("QUAYMOOR_DATA_DIR", savedEnvironment);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Without_a_data_folder_the_player_plays_in_a_fresh_one_removed_at_exit_and_the_players_own_is_untouched()
    {
        string players = Path.Combine(folder, "players");
        Directory.CreateDirectory(players);
        byte[] save = [1, 2, 3, 4, 5];
        File.WriteAllBytes(Path.Combine(players, "SaveWorld.dat"), save);
        Environment.SetEnvironmentVariable("QUAYMOOR_DATA_DIR", players);
        string report = Path.Combine(folder, "r.json");

        (int code, string stdout) = RunCapturingOutput(["--headless", "--autoplay", "--seconds", "3", "--report", report]);

        Assert.Equal(0, code);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(players, "SaveWorld.dat")));
        // Comparing the folder's whole listing also catches files added beside the untouched save.
        Assert.Equal(["SaveWorld.dat"], Directory.GetFileSystemEntries(players).Select(Path.GetFileName));
        Match said = ScratchLine().Match(stdout);
        Assert.True(said.Success, stdout);
        string scratch = said.Groups[1].Value;
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), GameLauncher.AutoplayFolderPrefix), scratch);
        Assert.False(Directory.Exists(scratch), $"{scratch} is left behind");
        // The report lies outside the scratch folder, so it outlives that folder's removal at
        // exit.
        Assert.True(File.Exists(report));
    }

    [Fact]
    public void A_data_folder_named_on_the_command_line_is_the_one_played_in_and_it_stays()
    {
        string named = Path.Combine(folder, "soak");

        (int code, string stdout) = RunCapturingOutput(["--headless", "--autoplay", "--seconds", "2", "--data-dir", named]);

        Assert.Equal(0, code);
        Assert.DoesNotMatch(ScratchLine(), stdout);
        Assert.True(File.Exists(Path.Combine(named, "quaymoor.log")));
    }

    /// <summary>
    /// Captures the path up to the comma that ends it. `\S+` stops at white space, so the path must
    /// contain none.
    /// </summary>
    [GeneratedRegex(@"plays in the fresh data folder (\S+),")]
    private static partial Regex ScratchLine();

    private static (int Code, string Stdout) RunCapturingOutput(string[] args)
    {
        var stdout = new StringWriter();
        TextWriter old = Console.Out;
        Console.SetOut(stdout);
        try
        {
            // Tuple elements are evaluated from left to right, so `Main` has finished before the
            // text is read.
            return (Program.Main(args), stdout.ToString());
        }
        finally
        {
            Console.SetOut(old);
        }
    }
}
