using System.Diagnostics;
using Engine.Entities;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Tests.Saves;

/// <summary>
/// A process saving the harbour world in a loop, killed at random moments: the save on disk is always complete and
/// holds the last save reported done or the one after it, and the next start leaves no temporary file behind.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    private const int Writers = 4;
    private const int KillsPerWriter = 75;

    private readonly string root = Directory.CreateTempSubdirectory("quaymoor-killed-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_newest_or_the_previous_save_and_no_temporary_file()
    {
        var results = await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(() => KillRepeatedly(w))));

        // Each start loads the balance the kill left, so every writer's saves went on from one kill to the next.
        Assert.All(results, r => Assert.True(r.lastBalance >= KillsPerWriter, $"writer reached only {r.lastBalance}"));
        TestContext.Current.SendDiagnosticMessage(
            $"{Writers * KillsPerWriter} kills, {results.Sum(r => r.leftovers)} of them left a temporary file that the next start removed");
    }

    private (long lastBalance, int leftovers) KillRepeatedly(int writer)
    {
        var folder = Path.Combine(root, "writer" + writer);
        Directory.CreateDirectory(folder);
        var random = new Random(1000 + writer);
        long confirmed = 0;
        int leftovers = 0;
        for (int kill = 0; kill < KillsPerWriter; kill++)
        {
            using var child = Start(folder);
            var (loaded, fresh) = ReadyLine(child);
            Assert.True(kill == 0 ? fresh : !fresh, $"start {kill} of writer {writer}: loaded={!fresh}");
            Assert.InRange(loaded, confirmed, confirmed + 1);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.Empty(Directory.GetFiles(folder, "*.broken-*"));
            child.StandardInput.WriteLine("go");
            child.StandardInput.Flush();

            // Let it save a few times, then kill it wherever it is.
            long atLeast = loaded + 1 + random.Next(3);
            long last = loaded;
            while (last < atLeast)
            {
                last = long.Parse(child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped"),
                    System.Globalization.CultureInfo.InvariantCulture);
            }

            Thread.SpinWait(random.Next(200_000));
            child.Kill();
            child.WaitForExit();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                last = long.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            long onDisk = Balance(File.ReadAllBytes(Path.Combine(folder, Serialization.FileName)), writer, kill);
            Assert.InRange(onDisk, last, last + 1);
            confirmed = onDisk;
            leftovers += Directory.GetFiles(folder, "*.tmp").Length > 0 ? 1 : 0;
        }

        return (confirmed, leftovers);
    }

    private static Process Start(string folder) => SaveWriterProcess.Start(folder);

    private static (long balance, bool fresh) ReadyLine(Process child)
    {
        var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended: " + child.StandardError.ReadToEnd());
        var words = line.Split(' ');
        Assert.Equal("ready", words[0]);
        return (long.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), words[2] == "new");
    }

    /// <summary>The balance in a save that must be whole: read completely, and a world the game accepts.</summary>
    private static long Balance(byte[] bytes, int writer, int kill)
    {
        var data = UnversionedWorldData.Parse(bytes, out _, out var reason);
        Assert.True(data is not null, $"writer {writer}, kill {kill}: the save on disk is not whole: {reason}");
        var player = Assert.Single(data.entities, e => e.HasComponent(typeof(IsPlayer).FullName!));
        return (long)(double)player.components[typeof(PlayerMoney).FullName!]["amount"]!;
    }
}
