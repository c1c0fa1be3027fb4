/*
 * Starts real runs in this process through Program.Main, each with its files in a temporary
 * folder, and reads the JSON report they write. The tests cover frame counts and game time, run
 * costs, the build mode option, and bad arguments, which must stop the program before it creates
 * anything. Because Main uses the process's own console, the class belongs to the collection for
 * process-wide state.
 */
using System.Text.Json;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

[Collection(ProcessWideStateCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-launch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The default step is 1/60 s: 120 frames make 2 s, and 1.5 s makes 90 frames. With a step of
    /// 0.05 s, one second takes 20 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "120" }, 120, 2.0)]
    [InlineData(new[] { "--seconds", "1.5" }, 90, 1.5)]
    [InlineData(new[] { "--seconds", "1", "--step", "0.05" }, 20, 1.0)]
    public void HeadlessRunWritesItsReport(string[] runArgs, int frames, double gameSeconds)
    {
        // The "out" folder does not exist beforehand, so the run has to create it for its report.
        string report = Path.Combine(folder, "out", "r.json");
        string[] args = new[] { "--headless", "--data-dir", Path.Combine(folder, "data"), "--report", report }.Concat(runArgs).ToArray();

        int code = Program.Main(args);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal(frames, root.GetProperty("frames").GetInt32());
        Assert.Equal(gameSeconds, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal("Develop", root.GetProperty("buildMode").GetString());
        Assert.True(File.Exists(Path.Combine(folder, "data", "quaymoor.log")));
    }

    [Fact]
    public void The_report_tells_the_game_state_and_what_the_run_cost_on_the_wall_clock()
    {
        string report = Path.Combine(folder, "r.json");
        // A quarter of a second of game time per frame: 120 frames take far less than half a minute of the wall clock.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "120", "--step", "0.25", "--data-dir", folder, "--report", report]));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        // 120 frames of 0.25 s. The upper bound of 10 s on the real time below then shows that the
        // two clocks are measured apart.
        Assert.Equal(30d, root.GetProperty("gameSeconds").GetDouble(), 3);
        double real = root.GetProperty("realSeconds").GetDouble();
        Assert.InRange(real, 1e-4, 10d);
        // Nothing plays the game in this run, as --autoplay is not given, so all progress counts
        // stay at zero.
        Assert.All(["currentLevel", "levelsWon", "trucksPaid", "upgradesBought"], key => Assert.Equal(0, root.GetProperty(key).GetInt32()));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("balance").ValueKind);
        Assert.InRange(root.GetProperty("peakManagedBytes").GetInt64(), 1L, long.MaxValue);
        Assert.InRange(root.GetProperty("gcCount").GetInt32(), 0, int.MaxValue);
        double p50 = root.GetProperty("frameMsP50").GetDouble();
        double p99 = root.GetProperty("frameMsP99").GetDouble();
        Assert.InRange(p50, 1e-4, p99);
        // Every frame is part of the run, so the slowest frames cannot add up to more than the run took.
        Assert.True(p50 * 60 / 1000 <= real, $"half the frames took at least {p50} ms, in a run of {real} s");
    }

    [Fact]
    public void BuildModeOptionOverridesTheSettings()
    {
        string report = Path.Combine(folder, "r.json");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "1", "--build-mode", "Release", "--data-dir", folder, "--report", report }));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Release", doc.RootElement.GetProperty("buildMode").GetString());
        // The same data folder is used again without the option, which shows that the chosen mode
        // lasts for one run and is not saved.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "1", "--data-dir", folder, "--report", report }));
        using JsonDocument again = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Develop", again.RootElement.GetProperty("buildMode").GetString());
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    public void BadArgumentExitsWithUsageAndTouchesNothing(params string[] args)
    {
        // The path is only named, never created here, so if it exists afterwards the program made
        // it before it refused the arguments.
        string data = Path.Combine(folder, "untouched");
        var stderr = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(args.Concat(new[] { "--data-dir", data }).ToArray());
        }
        finally
        {
            // Later tests write to the same process-wide console, so the old writer returns even
            // when Main throws.
            Console.SetError(old);
        }

        Assert.Equal(2, code);
        Assert.Contains($"Usage:{Environment.NewLine}  quaymoor", stderr.ToString());
        Assert.False(Directory.Exists(data));
    }
}
