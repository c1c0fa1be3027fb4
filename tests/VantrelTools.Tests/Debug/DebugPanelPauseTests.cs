/*
 * Opens and closes a one-item panel, or sends the application's quit, and reads the global
 * GameTime.paused flag afterwards. The panel is driven through its press handlers or by tapping
 * the corner, which toggles it. xUnit builds a new instance for each test, so each starts with its
 * own scene and Dispose ends it.
 */
using VantrelTools.Debug;
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Debug;

/// <summary>The panel pauses the game while shown and lifts only a pause that it made.</summary>
public sealed class DebugPanelPauseTests : IDisposable
{
    private readonly PanelScene s = new(new DebugPanelSettings { itemViews = [PanelScene.Item("A", "M")] });

    public void Dispose() => s.Dispose();

    [Fact]
    public void Opening_a_running_game_pauses_it_and_closing_resumes_it()
    {
        s.Panel.OnOpenPressed();
        Assert.True(GameTime.paused);
        s.Panel.OnClosePressed();
        Assert.False(GameTime.paused);
    }

    [Fact]
    public void A_game_paused_before_opening_stays_paused_after_closing()
    {
        GameTime.SetPause(true);
        s.TapCorner();
        Assert.True(s.Panel.shown);
        s.TapCorner();
        Assert.False(s.Panel.shown);
        Assert.True(GameTime.paused);
    }

    [Fact]
    public void Opening_again_while_open_keeps_the_panel_owning_its_pause()
    {
        s.Panel.OnOpenPressed();
        // This press finds the game paused by the panel itself; taking that for somebody else's
        // pause would leave the game frozen after the close below.
        s.Panel.OnOpenPressed();
        s.Panel.OnClosePressed();
        Assert.False(GameTime.paused);
    }

    [Fact]
    public void Closing_again_does_not_lift_a_pause_made_after_the_panel_closed()
    {
        s.Panel.OnOpenPressed();
        s.Panel.OnClosePressed();
        GameTime.SetPause(true);
        // The first close ended the panel's claim, so this one must leave the newer pause alone.
        s.Panel.OnClosePressed();
        Assert.True(GameTime.paused);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)] // the app quits with the panel closed over a pause of somebody else's
    public void Quitting_with_the_panel_shown_lifts_its_pause(bool shownAtQuit, bool pausedAfter)
    {
        if (!shownAtQuit)
        {
            GameTime.SetPause(true);
        }
        else
        {
            s.Panel.OnOpenPressed();
        }

        s.Scene.SendAppQuit();
        Assert.Equal(pausedAfter, GameTime.paused);
    }
}
