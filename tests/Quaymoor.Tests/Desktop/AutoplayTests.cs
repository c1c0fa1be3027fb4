/*
 * Runs the desktop program's `Main` headless, then reads what it left in a temporary data folder:
 * the JSON report, the analytics files and the stored notifications. One test lets the built-in
 * player play and cross-checks its figures, the other runs the same program without it. `Dispose`
 * removes the folder.
 */
using System.Text.Json;
using Quaymoor.Desktop;
using VantrelTools.Services;

namespace Quaymoor.Tests.Desktop;

/// <summary>The built-in player on the shipped levels, headless, as the soak run uses it.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-autoplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_built_in_player_wins_levels_buys_upgrades_and_reports_them()
    {
        string report = Path.Combine(folder, "r.json");

        int code = Program.Main(["--headless", "--autoplay", "--seconds", "210", "--data-dir", folder, "--report", report]);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        int won = root.GetProperty("levelsWon").GetInt32();
        Assert.True(won >= 3, $"{won} levels won");
        // The run starts at level 0 and each win moves on by one, so after three wins the current
        // level is 3.
        Assert.Equal(won, root.GetProperty("currentLevel").GetInt32());
        Assert.True(root.GetProperty("trucksPaid").GetInt32() >= 8);
        Assert.True(root.GetProperty("upgradesBought").GetInt32() > 0);
        Assert.True(root.TryGetProperty("balance", out _));
        Assert.InRange(root.GetProperty("longestOwedSeconds").GetDouble(), 0d, 5d);

        // Every win is in both analytics files, and the start left its reminder a day ahead.
        string[] ga = File.ReadAllLines(Path.Combine(folder, AnalyticsFiles.AnalyticsServiceFileName));
        string[] fb = File.ReadAllLines(Path.Combine(folder, AnalyticsFiles.AppEventsFileName));
        // The text searched for stops before the level number, so wins on different levels all
        // count. The total must match the report, which catches lost events as well as doubled
        // ones.
        Assert.Equal(won, ga.Count(l => l.Contains("\"id\":\"Level finished:(level number=", StringComparison.Ordinal)));
        Assert.Equal(won, fb.Count(l => l.Contains("\"name\":\"Level finished\"", StringComparison.Ordinal)));
        Assert.Contains(ga, l => l.Contains("\"id\":\"Level started:(level number=0)\"", StringComparison.Ordinal));
        // `Assert.Single` also fails on a second reminder, then returns the one it found.
        var reminder = Assert.Single(FileNotificationService.Read(Path.Combine(folder, FileNotificationService.FileName)).notifications);
        Assert.Equal("We miss you! :(", reminder.text);
    }

    [Fact]
    public void Without_the_player_the_report_has_the_game_state_but_not_the_players_own_figures()
    {
        string report = Path.Combine(folder, "r.json");

        Assert.Equal(0, Program.Main(["--headless", "--frames", "30", "--data-dir", folder, "--report", report]));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.False(root.TryGetProperty("longestOwedSeconds", out _));
        // Thirty frames without the player win and buy nothing, so these keys must be present with
        // 0.
        Assert.All(["currentLevel", "levelsWon", "trucksPaid", "upgradesBought"], key => Assert.Equal(0, root.GetProperty(key).GetInt32()));
        // The starting balance isn't fixed here, so just its type is checked.
        Assert.Equal(JsonValueKind.Number, root.GetProperty("balance").ValueKind);
    }
}
