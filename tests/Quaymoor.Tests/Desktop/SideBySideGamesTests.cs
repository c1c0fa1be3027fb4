/*
 * Plays the same two seeded games first one after the other and then at once on two threads, and
 * demands the same report and save both times. Play runs the program's entry for one game in a
 * folder of its own and gathers what it left on disk into a Result. Games, results and failures
 * are matched by index, so slot 0 is seed 3 throughout and slot 1 is seed 8.
 */
using System.Text.Json.Nodes;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>Two whole games in one process, each in its own context: neither sees the other's folder, seed or state.</summary>
public sealed class SideBySideGamesTests : IDisposable
{
    private static readonly (ulong Seed, string Name)[] games = [(3, "first"), (8, "second")];

    private readonly string root = Directory.CreateTempSubdirectory("quaymoor-side-by-side-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Two_games_on_two_threads_at_once_each_save_their_own_file_and_give_what_they_give_alone()
    {
        // ToArray makes both games play here, one after the other; a lazy query would put them off
        // until the results are read.
        var alone = games.Select(g => Play(g.Seed, $"{g.Name}-alone")).ToArray();

        // Holds each thread until both have arrived, so that the games overlap instead of the
        // first getting a head start.
        using var start = new Barrier(games.Length);
        var together = new Result[games.Length];
        var failures = new Exception?[games.Length];
        var threads = games.Select((g, i) => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                together[i] = Play(g.Seed, $"{g.Name}-together");
            }
            catch (Exception ex)
            {
                // An exception that leaves a thread ends the whole test process, so it is kept for
                // the test's own thread to assert on. Each thread writes only its own index, and
                // Join comes before the reading, so the arrays need no lock.
                failures[i] = ex;
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Checked before the results, because a thread that failed leaves its entry in together
        // null.
        Assert.All(failures, Assert.Null);
        for (int i = 0; i < games.Length; i++)
        {
            Assert.Equal(0, together[i].Code);
            Assert.Equal(alone[i].Report, together[i].Report);
            Assert.Equal(alone[i].Save, together[i].Save);
            Assert.Contains($"seed {games[i].Seed}", together[i].Log);
            Assert.Contains(together[i].Folder, together[i].Log);
        }
        // The seeds really lead the games apart, so equal results above are not two copies of one game.
        Assert.NotEqual(alone[0].Report, alone[1].Report);
    }

    private Result Play(ulong seed, string name)
    {
        string folder = Path.Combine(root, name);
        string report = Path.Combine(root, $"{name}.json");
        int code = Program.Main(["--headless", "--autoplay", "--seconds", "40", "--seed", seed.ToString(), "--data-dir", folder, "--report", report]);

        var figures = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // The figures that depend on the machine rather than the game.
        foreach (string cost in new[] { "realSeconds", "peakManagedBytes", "gcCount", "frameMsP50", "frameMsP99" })
        {
            // Timing, memory and collection counts differ from run to run even for the same seed,
            // and would break the text comparison of the reports.
            figures.Remove(cost);
        }

        return new Result(
            code,
            figures.ToJsonString(),
            Convert.ToBase64String(File.ReadAllBytes(Path.Combine(folder, "SaveWorld.dat"))),
            File.ReadAllText(Path.Combine(folder, "quaymoor.log")),
            folder);
    }

    private sealed record Result(int Code, string Report, string Save, string Log, string Folder);
}
