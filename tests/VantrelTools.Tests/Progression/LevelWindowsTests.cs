/*
 * Drives the menu, the win and lose windows and the in-play views through a running game, and
 * checks what they show as the level state changes. The constructor starts a game with a level
 * scene and runs one frame before a test touches the windows. Tests then act through level
 * operations or simulated input and let frames pass, because windows, stars and coins appear over
 * time. Journal, Pulses and the level index show the effects outside the windows. Pausing
 * separates what runs on real time from what runs on game time.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.Services;
using VantrelTools.Tests.Support;
using VantrelTools.UI.Progression;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Progression;

/// <summary>The main menu, the win and lose windows, and the views that follow the level state.</summary>
public sealed class LevelWindowsTests : IDisposable
{
    private readonly ProgressionGame game = new();

    public LevelWindowsTests()
    {
        game.Start().WithLevelScene();
        game.RunFrame();
    }

    public void Dispose() => game.Dispose();

    private MainMenuWindow menu => game.Menu!;

    private WinLevelWindow win => game.Win!;

    private LoseLevelWindow lose => game.Lose!;

    private TestLevels levels => game.Levels;

    /// <summary>
    /// Evaluated anew at each use, so successive assertions see the stars as they are at that
    /// moment.
    /// </summary>
    private bool[] Stars => win.stars.Select(s => s.starParent!.ActiveSelf).ToArray();

    /// <summary>
    /// Inactive objects are searched too, because the parent of the buttons can still be hidden
    /// when a window has just opened.
    /// </summary>
    private static Button ButtonIn(EndLevelWindow window) => window.buttonsParent!.GetComponentInChildren<Button>(includeInactive: true)!;

    /// <summary>Plays the first level and ends it as <paramref name="end"/> would, then waits for the window.</summary>
    private void EndFirstLevel(Action end, EndLevelWindow window)
    {
        // The level has to be playing first, since winning or losing does nothing from the menu.
        // The window opens some time after the end, hence the wait instead of a single frame.
        levels.Play();
        game.RunFrame();
        end();
        game.RunUntil(() => window.shown, 20, "the window opens");
    }

    [Fact]
    public void TheMenuPutsTheLevelBackInTheMenuAndCaptionsIt()
    {
        // Leaving from the win state matters: a level already in the menu would not write
        // OnMatchLeft.
        game.SetState(Level.State.win);

        MainMenuWindow.Show();

        Assert.True(menu.shown);
        Assert.Equal(Level.State.inMenu, levels.state);
        Assert.Contains("OnMatchLeft", Journal.entries);
        Assert.Equal("LEVEL 1", game.Caption!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayStartsTheLevelOnReleaseOrAlreadyOnTouch(bool playOnButtonDown)
    {
        menu.playOnButtonDown = playOnButtonDown;
        MainMenuWindow.Show();
        game.RunFrame();

        // Only the press happens here. With playOnButtonDown the level already plays and the menu
        // is gone; otherwise both wait for the release below.
        game.PressDown(menu._buttonPlay!);
        Assert.Equal(playOnButtonDown ? Level.State.playing : Level.State.inMenu, levels.state);
        Assert.Equal(!playOnButtonDown, menu.shown);

        game.Input.MouseUp();
        game.RunFrame();
        Assert.Equal(Level.State.playing, levels.state);
        Assert.False(menu.shown);
    }

    /// <summary>
    /// Going to the menu from a level in play opens the lose window just as losing does, while
    /// starting a level opens neither.
    /// </summary>
    [Theory]
    [InlineData("Play", false, false)]
    [InlineData("DoWin", true, false)]
    [InlineData("DoLose", false, true)]
    [InlineData("GoToMenu", false, true)]
    public void AnEndedLevelOpensItsWindowAfterTheDelay(string operation, bool winOpens, bool loseOpens)
    {
        // Play is itself the operation under test in that case, so the level must still be in the
        // menu when it is called.
        if (operation != "Play")
        {
            levels.Play();
        }

        game.RunFrame();
        Action act = operation switch
        {
            "Play" => levels.Play,
            "DoWin" => levels.DoWin,
            "DoLose" => levels.DoLose,
            _ => levels.GoToMenu,
        };
        act();

        // The two checks, at 0.4 and 0.6 seconds, bracket the delay: no window may be open at the
        // first, and the right one must be open at the second.
        game.Run(0.4);
        Assert.False(win.shown || lose.shown);
        game.Run(0.2);
        Assert.Equal((winOpens, loseOpens), (win.shown, lose.shown));
    }

    [Fact]
    public void TheInPlayInterfaceShowsOnlyWhilePlayingAndTakesTheCaptionAway()
    {
        MainMenuWindow.Show();
        game.RunFrame();
        Assert.False(game.InPlay!.ActiveSelf);
        Assert.Equal("LEVEL 1", game.Caption!.Text);

        levels.Play();
        game.RunFrame();
        Assert.True(game.InPlay.ActiveSelf);
        Assert.Equal(string.Empty, game.Caption.Text);

        levels.DoWin();
        game.RunFrame();
        Assert.False(game.InPlay.ActiveSelf);
    }

    [Fact]
    public void TheWinWindowRevealsTheRewardThenTheEarnedStarsOneByOneThenItsButtons()
    {
        levels.stars = 2;
        // Emptying the list makes the window provide its own stars, which the count against
        // MaxStarsCount checks below.
        win.stars.Clear();
        EndFirstLevel(levels.DoWin, win);

        Assert.Equal("LEVEL 1\nCOMPLETED!", win.shownTextLabel!.Text);
        Assert.Equal(string.Empty, game.Caption!.Text);
        Assert.Equal("100", win.rewardView!.rewardText!.Text);
        Assert.Equal(WinLevelWindow.MaxStarsCount, win.stars.Count);
        Assert.Equal([false, false, false], Stars);
        Assert.False(win.buttonsParent!.ActiveSelf);
        Assert.Equal([HapticType.Medium], game.Pulses);

        // Counted from the opening, the first star shows by 0.3 seconds and the second by 0.8. At
        // 1.55 there are still two, the number earned, and no buttons. The buttons are there by
        // 1.75. The pulses are compared as a whole list, so an extra one or a changed order fails.
        game.Run(0.3);
        Assert.Equal([true, false, false], Stars);
        Assert.Equal([HapticType.Medium, HapticType.Light], game.Pulses);
        game.Run(0.5);
        Assert.Equal([true, true, false], Stars);
        game.Run(0.75);
        Assert.Equal([true, true, false], Stars);
        Assert.False(win.buttonsParent.ActiveSelf);

        game.Run(0.2);
        Assert.True(win.buttonsParent.ActiveSelf);
        Assert.Equal(
            [HapticType.Medium, HapticType.Light, HapticType.Medium, HapticType.Medium, HapticType.Medium],
            game.Pulses);
    }

    [Fact]
    public void TheNextLevelComesOnlyAfterTheCoinsHaveStartedAndFinishedFlying()
    {
        EndFirstLevel(levels.DoWin, win);
        game.RunUntil(() => win.buttonsParent!.ActiveSelf, 20, "the win window shows its buttons");

        game.Click(win.nextLevelButton!);
        Assert.False(win.buttonsParent!.ActiveSelf);

        // The coins start after the click and end before the level changes, so playing is sampled
        // each frame and remembered. A single look afterwards would only find them stopped.
        bool sawCoins = false;
        while (game.LevelIndex == 0)
        {
            sawCoins |= game.Soak!.isPlaying;
            Assert.True(win.shown);
            Assert.False(menu.shown);
            game.RunFrame();
            // The limit on frames turns a level that never comes into a failure instead of an
            // endless loop.
            Assert.True(game.Host.FramesRun < 2000, "The next level never came");
        }

        Assert.True(sawCoins);
        Assert.False(game.Soak!.isPlaying);
        Assert.False(win.shown);
        Assert.True(menu.shown);
        Assert.Equal(Level.State.inMenu, levels.state);
        Assert.Equal("LEVEL 2", game.Caption!.Text);

        game.Run(1);
        // The default reward is 100. The template name counts from zero, so LEVEL 2 shows template
        // 1.
        Assert.Equal(100d, game.Money.amount);
        Assert.Equal("Level template 1", game.LevelsView!.shownLocationView!.SceneObject.Name);
    }

    [Fact]
    public void APauseDuringTheCoinsHoldsTheNextLevelBackUntilTheWholeRewardIsCredited()
    {
        EndFirstLevel(levels.DoWin, win);
        game.RunUntil(() => win.buttonsParent!.ActiveSelf, 20, "the win window shows its buttons");
        game.Click(win.nextLevelButton!);
        game.Run(1);

        // The coins fly on real time; the money is credited on game time, which the pause stops.
        GameTime.Pause();
        game.Run(8);
        // The coins have flown once; the reward still bursting on the stopped game clock gets no second picture.
        Assert.False(game.Soak!.isPlaying);
        Assert.Equal(0, game.LevelIndex);
        Assert.True(win.shown);
        Assert.True(game.Money.anySoaking);
        // The upper bound of 99 lies below the reward of 100, so it proves that some money is
        // still owed, which is what holds the level back.
        Assert.InRange(game.Money.amount, 0d, 99d);

        GameTime.Unpause();
        // The resumed game clock pays out the rest, and the level changes only once nothing is
        // soaking any more.
        game.RunUntil(() => game.LevelIndex == 1, 20, "the next level starts");
        Assert.False(game.Money.anySoaking);
        Assert.Equal(100d, game.Money.amount);
        Assert.True(menu.shown);
    }

    [Fact]
    public void RestartingALostLevelKeepsItAndShowsTheMenuWithItsCaption()
    {
        EndFirstLevel(levels.DoLose, lose);
        Assert.Equal("LEVEL 1\nFAILED!", lose.shownTextLabel!.Text);
        Assert.Equal([HapticType.Medium], game.Pulses);
        // Cleared so that the list compared at the end holds only what the click caused.
        Journal.entries.Clear();

        game.Click(ButtonIn(lose));

        Assert.False(lose.shown);
        Assert.True(menu.shown);
        Assert.Equal(0, game.LevelIndex);
        Assert.Equal(Level.State.inMenu, levels.state);
        // The loss has been counted as an ended level although the level index stays at 0.
        Assert.Equal(1, levels.levelsPlayed);
        Assert.Equal("LEVEL 1", game.Caption!.Text);
        // The order matters here: the same location is set again first, and then the level leaves
        // its lost state for the menu.
        Assert.Equal(["OnLocationSet 0", "OnMatchLeft"], Journal.entries);
    }

    [Fact]
    public void AWonLevelCanBeRestartedFromItsWindowToo()
    {
        EndFirstLevel(levels.DoWin, win);

        // Calls the handler directly instead of clicking. A win alone doesn't advance the index,
        // so it stays 0 after the restart.
        win.OnRestartLevelPressed();

        Assert.Equal(0, game.LevelIndex);
        Assert.True(menu.shown);
        Assert.False(win.shown);
    }

    [Fact]
    public void TheRewardCountsUpOnRealTimeAndEndsWithTheTween()
    {
        SceneObject obj = game.Scene.CreateObject("Reward", game.Canvas!.SceneObject);
        Label text = UIFactory.CreateLabel(obj, "Text", string.Empty);
        // The tween lasts longer than the count, 0.8 against 0.5 seconds, so the test can tell
        // which of the two ends the task.
        var tween = new TweenScale { duration = 0.8f, realtime = true };
        obj.AddComponent(tween);
        var view = new GainedRewardView { rewardText = text, tween = tween, duration = 0.5f };
        obj.AddComponent(view);
        game.RunFrame();
        // With game time stopped, both the count and the tween can only move on real time.
        GameTime.Pause();

        Task counting = view.ShowingReward(2000d);
        // A quarter second is half of the 0.5 second count, so about 1000 of 2000 is due. The
        // range leaves room for frame steps.
        game.Run(0.25);
        Assert.InRange(double.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture), 800d, 1200d);
        // At 0.55 seconds the number is final but the tween still runs, so the task is open. At
        // 0.85 the tween is over as well.
        game.Run(0.3);
        Assert.Equal("2000", text.Text);
        Assert.False(counting.IsCompleted);

        game.Run(0.3);
        Assert.True(counting.IsCompleted);
        GameTime.Unpause();
    }
}
