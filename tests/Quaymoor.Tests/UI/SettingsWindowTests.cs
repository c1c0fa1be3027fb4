/*
 * Drives the settings window through a whole simulated game, pressing real buttons and reading
 * back the pictures, colours and stored preferences that result. Most tests begin with Open, which
 * has to wait for the main menu because the settings button lives there. ShowsOn and Press then
 * read and switch a single row. The haptics tests work through the static Haptic class, so a
 * RecordingVibrator is put in place before the steps that depend on it, and Dispose ends the game
 * after each test.
 */
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Quaymoor.MainScene;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using VantrelTools.Services;
using VantrelTools.UI;
using VantrelTools.UI.Settings;

namespace Quaymoor.Tests.UI;

/// <summary>The settings window: opened from the menu's button, its rows switch what they show, and it shares the game.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small()]);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Waits up to 2 s for the menu, clicks its button and runs 0.4 s more before looking the
    /// window up. The assertion on shown makes a failed opening stop here rather than in a later
    /// step of the calling test.
    /// </summary>
    private SettingsWindow Open()
    {
        game.RunUntil(game.MenuShown, 2f, "the main menu opens");
        Button open = game.Scene.FindComponent<QuaymoorMainMenuWindow>()!.SceneObject.Find("SettingsButton")!.GetComponent<Button>()!;
        game.Click(open);
        game.Run(0.4f);
        SettingsWindow window = Window.Get<SettingsWindow>()!;
        Assert.True(window.shown);
        return window;
    }

    /// <summary>
    /// Both pictures are checked, so a row showing on and off together doesn't count as on.
    /// </summary>
    private static bool ShowsOn(SettingsToggleView row) => row.onPicture!.ActiveSelf && !row.offPicture!.ActiveSelf;

    private void Press(SettingsToggleView row) => game.Click(row.button);

    [Fact]
    public void The_menu_button_opens_the_settings_over_the_menu_and_OK_goes_back_to_it()
    {
        SettingsWindow window = Open();
        Assert.True(game.MenuShown());
        Label build = window.SceneObject.GetComponentInChildren<BuildInfoView>()!.label!;
        Assert.Equal(BuildInfoManager.buildInfo, build.Text);
        // The build text must begin with the app version directly followed by an opening bracket;
        // what comes after is left open.
        Assert.StartsWith(HarbourSceneBuilder.AppVersion + "(", build.Text, StringComparison.Ordinal);

        game.Click(window.closeButton);
        Assert.False(window.shown);
        Assert.True(game.MenuShown());
        game.Click(game.MenuPlayButton());
        game.Run(0.1f);
        Assert.False(game.MenuShown());
    }

    [Fact]
    public void The_frame_rate_row_switches_between_60_and_30_frames_a_second()
    {
        SettingsWindow window = Open();
        SettingsToggleView row = window.highFrameRateToggle!;
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        Assert.True(ShowsOn(row));

        Press(row);
        Assert.Equal(30, game.Scene.Time.TargetFrameRate);
        Assert.False(ShowsOn(row));

        Press(row);
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        Assert.True(ShowsOn(row));
    }

    [Fact]
    public void The_vibration_row_switches_the_players_haptics_and_the_audio_rows_stay_off()
    {
        // Set before the window opens, because a row without a vibrator reads off and the first
        // assertion below would fail.
        Haptic.vibrator = new RecordingVibrator();
        SettingsWindow window = Open();
        SettingsToggleView haptics = window.hapticsToggle!;
        Assert.True(ShowsOn(haptics));
        Assert.Equal(Quaymoor.Presentation.HarbourPalette.CardText, haptics.label!.Color);

        Press(haptics);
        Assert.False(Haptic.on);
        // The fallback of -1 tells a missing key apart from a stored 0, so this proves that the
        // choice was written.
        Assert.Equal(0, Prefs.GetInt(Haptic.PreferenceKey, -1));
        Assert.False(ShowsOn(haptics));

        foreach (SettingsToggleView row in new[] { window.audioToggle!, window.musicToggle!, window.soundToggle! })
        {
            // Pressing an audio row must leave it off and greyed, unlike the haptics row, which
            // switches.
            Press(row);
            Assert.False(row.isOn);
            Assert.True(row.offPicture!.ActiveSelf);
            Assert.Equal(Quaymoor.Presentation.HarbourPalette.BuyDisabled, row.label!.Color);
        }
    }

    [Fact]
    public void Without_a_vibrator_the_vibration_row_reads_off_and_is_greyed_yet_keeps_the_choice()
    {
        SettingsWindow window = Open();
        SettingsToggleView haptics = window.hapticsToggle!;
        Assert.False(ShowsOn(haptics));
        Assert.Equal(Quaymoor.Presentation.HarbourPalette.BuyDisabled, haptics.label!.Color);

        Press(haptics);
        // The stored choice is 1 even though the row goes on reading off: the picture depends on
        // the vibrator, the preference doesn't.
        Assert.Equal(1, Prefs.GetInt(Haptic.PreferenceKey, -1));
        Assert.False(ShowsOn(haptics));
    }

    [Fact]
    public void Share_puts_the_invitation_and_the_store_link_on_the_clipboard_and_opens_the_share_window()
    {
        SettingsWindow window = Open();
        game.Click(window.SceneObject.GetComponentInChildren<ShareButton>()!.GetComponent<Button>());
        game.RunFrame();

        string expected = HarbourSettingsWindow.ShareText + "\nhttps://play.google.com/store/apps/details?id=" + HarbourSceneBuilder.PackageId;
        Assert.Equal(expected, Clipboard.GetText());
        ShareNativeWindow sheet = game.Scene.FindComponent<ShareNativeWindow>()!;
        Assert.Equal(expected, sheet.text!.Text);

        game.Click(sheet.close);
        // The share window is destroyed within two frames of its close button, while the settings
        // window beneath stays open.
        game.RunFrames(2);
        Assert.True(sheet.SceneObject.IsDestroyed);
        Assert.True(window.shown);
    }

    [Fact]
    public void A_won_level_buzzes_the_vibrator_as_its_stars_appear()
    {
        var vibrator = new RecordingVibrator();
        Haptic.vibrator = vibrator;
        game.Play();
        game.Location.Win();
        // Waits for the buttons as well as the window, so the buzzes that come with the stars have
        // been recorded by then.
        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true, buttonsParent.ActiveSelf: true }, 3f, "the stars are shown");

        Assert.Contains(40L, vibrator.buzzes);
        // At least two buzzes of 50 ms are needed besides the one of 40 ms; on failure the message
        // lists the whole recording.
        Assert.True(vibrator.buzzes.Count(ms => ms == 50) >= 2, string.Join(", ", vibrator.buzzes));
    }

    private sealed class RecordingVibrator : IVibrator
    {
        public List<long> buzzes { get; } = new();

        public bool hasVibrator => true;

        public void Vibrate(long milliseconds) => buzzes.Add(milliseconds);
    }
}
