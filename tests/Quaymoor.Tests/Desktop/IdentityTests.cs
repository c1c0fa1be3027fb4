/*
 * Pins the title, command, folder, variable and log names in QuaymoorIdentity.App to fixed text,
 * and checks the default data folder that DataFolder.Resolve builds from them. Changing one of
 * them would make the game look elsewhere for existing files.
 */
using Engine.Hosting;
using Engine.Storage;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>The names players and testers already know the game's files and window by.</summary>
public sealed class IdentityTests
{
    [Fact]
    public void The_game_keeps_the_names_its_players_know()
    {
        AppIdentity game = QuaymoorIdentity.App;

        Assert.Equal(
            ("Quaymoor", "quaymoor", "Quaymoor", "QUAYMOOR_DATA_DIR", "quaymoor.log", "quaymoor.prev.log"),
            (game.Title, game.Command, game.DataFolderName, game.DataFolderVariable, game.LogFileName, game.PreviousLogFileName));
    }

    [Fact]
    public void Without_a_folder_given_the_game_keeps_its_files_under_its_name_in_local_app_data()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(QuaymoorIdentity.App.DataFolderVariable)))
        {
            Assert.Skip("QUAYMOOR_DATA_DIR is set for this run.");
        }

        // DoNotVerify returns the path even when the folder does not exist; without it the result
        // would be an empty string.
        var localAppData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.GetFullPath(Path.Combine(localAppData, "Quaymoor")), DataFolder.Resolve(null, QuaymoorIdentity.App));
    }
}
