/*
 * Puts a broken preferences file into a fresh data folder, starts a headless run of 30 frames
 * through Program.Main and checks that it still finishes with code 0. The fault must show up once
 * in the report's error count, once on stderr and also in the log file.
 */
using System.Text.Json;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>A damaged preferences file in the data folder costs the preferences, never the start.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class DamagedPreferencesLaunchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-prefs-launch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Four kinds of damage: an escaped half of a surrogate pair, a byte that is not valid UTF-8, a
    /// number beyond the range of a float, and 10,000 nested arrays that are never closed.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        "{ \"VibroOn\": { \"string\": \"\\ud800\" } }"u8.ToArray(),
        Join("{ \"VibroOn\": { \"string\": \""u8.ToArray(), [0xFF], "\" } }"u8.ToArray()),
        "{ \"VibroOn\": { \"float\": 1e39 } }"u8.ToArray(),
        Join("{ \"VibroOn\": "u8.ToArray(), Enumerable.Repeat((byte)'[', 10_000).ToArray()),
    };

    /// <summary>
    /// Needed because a u8 literal cannot hold a raw 0xFF byte.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void The_game_starts_says_so_once_and_runs_with_default_preferences(byte[] prefs)
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, GameLauncher.PreferencesFileName), prefs);
        string report = Path.Combine(folder, "r.json");
        var stderr = new StringWriter();
        TextWriter old = Console.Error;
        // Console.Error is shared by the process, so it is put back even if the run throws.
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(["--headless", "--frames", "30", "--data-dir", data, "--report", report]);
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("errors").GetInt32());
        Assert.Contains("starting with empty preferences", Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("[ERROR]", StringComparison.Ordinal)));
        Assert.Contains("starting with empty preferences", File.ReadAllText(Path.Combine(data, "quaymoor.log")));
    }
}
