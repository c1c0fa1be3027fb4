/*
 * Plays the game through HarbourGame and compares the lines its analytics clients recorded with
 * exact expected text. Describe flattens a JSON line to one string, so a run of events compares as
 * a list in order. The ga lines carry progressions and design events, the fb lines app events. The
 * second test changes the shared AnalyticsSettings before it builds its game and has to undo that
 * for the tests after it.
 */
using System.Text.Json.Nodes;
using Quaymoor.Game;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame;
using VantrelTools.Services;

namespace Quaymoor.Tests.Game;

/// <summary>What the harbour's analytics clients receive, read back from their files in the data folder.</summary>
public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// An unknown kind becomes "unexpected ..." text instead of an exception, so a failed
    /// comparison shows it in its place among the other events.
    /// </summary>
    private static string Describe(JsonObject line) => (string?)line["kind"] switch
    {
        "progression" => $"progression {line["status"]} {line["name"]}",
        "design" => $"design {line["id"]}",
        "app" => $"app {line["name"]} {line["parameters"]!.ToJsonString()}",
        var other => "unexpected " + other,
    };

    [Fact]
    public void Two_levels_won_by_the_built_in_player_leave_their_starts_and_finishes_in_both_files()
    {
        using var game = new HarbourGame(step: 1f / 30f);
        game.UseBot();

        // The index counts from 0, so 2 means that levels 0 and 1 are finished.
        game.RunUntil(() => HarbourGame.Levels.currLocationInd == 2, 900f, "the built-in player has won two levels");

        // Only the first eight lines are compared, because level 2 may already have reported
        // something when the run stops.
        Assert.Equal(
            [
                "progression Start 0", "design Level started:(level number=0)",
                "progression Complete 0", "design Level finished:(level number=0)",
                "progression Start 1", "design Level started:(level number=1)",
                "progression Complete 1", "design Level finished:(level number=1)",
            ],
            game.Analytics.ga.Take(8).Select(Describe));
        Assert.Equal(
            [
                "app Level started {\"level number\":\"0\"}", "app Level finished {\"level number\":\"0\"}",
                "app Level started {\"level number\":\"1\"}", "app Level finished {\"level number\":\"1\"}",
            ],
            game.Analytics.fb.Take(4).Select(Describe));
        Assert.All(game.Analytics.ga.Concat(game.Analytics.fb), line => Assert.Equal(AnalyticsEventFile.FormatVersion, (int)line["format"]!));
    }

    [Fact]
    public void With_the_social_network_disabled_its_file_stays_empty()
    {
        // The list is static and is filled before the game is built, so the game starts with this
        // service already disabled.
        AnalyticsSettings.instance.disabledAnalytics.Add(FBAnalytics.Module);
        try
        {
            using var game = new HarbourGame();
            game.Play();
            game.Location.Win();
            game.Run(0.5f);

            Assert.Equal(["design Level started:(level number=0)", "design Level finished:(level number=0)"], game.Analytics.ga.Where(l => (string?)l["kind"] == "design").Select(Describe));
            Assert.Empty(game.Analytics.fb);
            // A file that was not created counts as empty, so both outcomes pass.
            Assert.Equal(0, new FileInfo(Path.Combine(game.Folder, AnalyticsFiles.AppEventsFileName)) is { Exists: true } f ? f.Length : 0);
        }
        finally
        {
            // Without this, games started later in the same process would find the service still
            // disabled.
            AnalyticsSettings.instance.disabledAnalytics.Clear();
        }
    }

    [Fact]
    public void An_event_sent_before_the_first_frame_reaches_both_services_once_they_are_ready()
    {
        using var game = new HarbourGame();
        QuaymoorAnalyticsManager.SkinBought(3);
        // No frame has run yet, so the event must be held back rather than written or lost.
        Assert.Empty(game.Analytics.ga);

        game.RunFrames(3);

        Assert.Equal(["Skin bought:skin index"], game.Analytics.designIds);
        // One event takes two shapes: here the index 3 is the line's numeric value, in the other
        // file a named parameter.
        Assert.Equal(3f, (float)game.Analytics.ga.Single(l => (string?)l["kind"] == "design")["value"]!);
        Assert.Equal(["app Skin bought {\"skin index\":3}"], game.Analytics.fb.Select(Describe));
        Assert.Equal(Level.State.inMenu, HarbourGame.State);
    }
}
