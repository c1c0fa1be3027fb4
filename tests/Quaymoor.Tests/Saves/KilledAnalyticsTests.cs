using System.Diagnostics;
using System.Text.Json;
using Quaymoor.Tests.Support;
using VantrelTools.Services;

namespace Quaymoor.Tests.Saves;

/// <summary>
/// A process writing analytics events in a burst, killed at random moments: every event it reported recorded is a
/// whole line of its file, and the next start cuts a line the kill tore, so the file stays one JSON object a line.
/// </summary>
public sealed class KilledAnalyticsTests : IDisposable
{
    private const int Kills = 12;

    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-killed-events-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void An_event_reported_recorded_survives_a_kill_as_a_whole_line_and_a_torn_line_is_cut_at_the_next_start()
    {
        string path = Path.Combine(folder, AnalyticsFiles.AnalyticsServiceFileName);
        var random = new Random(5);
        var recorded = new List<string>();
        for (int kill = 0; kill < Kills; kill++)
        {
            using Process child = Start();
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // The start has cut what the last kill tore.
            Assert.True(new FileInfo(path) is { Exists: false } or { Length: 0 } || File.ReadAllBytes(path)[^1] == (byte)'\n');

            int burst = 5 + random.Next(40);
            for (int i = 0; i < burst; i++)
            {
                recorded.Add(child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped: " + child.StandardError.ReadToEnd()));
            }

            Thread.SpinWait(random.Next(100_000));
            child.Kill();
            child.WaitForExit();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                recorded.Add(line);
            }

            var onDisk = WholeLines(path);
            Assert.All(recorded, id => Assert.Contains(id, onDisk));
        }

        using (Process last = Start())
        {
            Assert.Equal("ready", last.StandardOutput.ReadLine());
            last.Kill();
            last.WaitForExit();
        }

        // After a start every line is an event of the current format, each with an id of its own.
        string[] lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var ids = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            Assert.Equal(AnalyticsEventFile.FormatVersion, doc.RootElement.GetProperty("format").GetInt32());
            return doc.RootElement.GetProperty("eventId").GetString()!;
        }).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Superset(recorded.ToHashSet(), ids.ToHashSet());
    }

    /// <summary>The event ids of the file's whole lines; a torn last line is not one.</summary>
    private static HashSet<string> WholeLines(string path)
    {
        string text = File.ReadAllText(path);
        int end = text.LastIndexOf('\n');
        var ids = new HashSet<string>();
        foreach (string line in text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            ids.Add(doc.RootElement.GetProperty("eventId").GetString()!);
        }

        return ids;
    }

    private Process Start() => SaveWriterProcess.Start("--analytics", folder);
}
