using Quaymoor.Tests.Support;
using Quaymoor.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.UI;

namespace Quaymoor.Tests.UI;

/// <summary>The harbour's windows: the menu over the open harbour, the win window over a dimmed one, and the in-play interface.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class HarbourWindowsTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small()]);

    public void Dispose() => game.Dispose();

    private bool BackdropShown => game.Harbour.windows.backParent!.ActiveSelf;

    private static bool UpgradesShown => CoreGameView.instance!.shown;

    [Fact]
    public void The_menu_leaves_the_harbour_undimmed_and_hides_the_upgrades_until_play()
    {
        game.Run(0.2f);
        Assert.True(game.MenuShown());
        Assert.True(Windows.anyShown);
        Assert.False(BackdropShown);
        Assert.False(UpgradesShown);

        game.Click(game.MenuPlayButton());
        game.Run(0.1f);

        Assert.False(game.MenuShown());
        Assert.True(UpgradesShown);
        Assert.Equal("", LevelBasedView.instance!.levelText!.Text);
    }

    [Fact]
    public void Winning_opens_the_harbour_win_window_over_a_dimmed_harbour_with_its_title_and_stars()
    {
        game.Play();
        game.Location.Win();
        game.Run(0.4f);
        Assert.False(BackdropShown);

        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true }, 0.3f, "the win window opens half a second after the win");
        game.Run(0.05f);
        QuaymoorWinLevelWindow win = Window.Get<QuaymoorWinLevelWindow>()!;
        Assert.True(BackdropShown);
        Assert.False(UpgradesShown);
        Assert.Equal("LEVEL 1\nCOMPLETED!", win.shownTextLabel!.Text);
        Assert.False(win.buttonsParent!.ActiveSelf);

        game.Run(2f);
        Assert.True(win.buttonsParent.ActiveSelf);
        int earned = win.stars.Count(s => s.starParent!.ActiveSelf);
        Assert.InRange(earned, 2, 3);
    }

    [Fact]
    public void Next_pays_the_reward_as_coins_and_opens_the_next_level_menu()
    {
        game.Play();
        game.Location.Win();
        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true, buttonsParent.ActiveSelf: true }, 3f, "the win window offers the next level");

        game.Click(Window.Get<QuaymoorWinLevelWindow>()!.nextLevelButton);
        game.RunUntil(() => game.Harbour.moneySoak.isPlaying, 1f, "the coins fly");
        game.RunUntil(game.MenuShown, 10f, "the next level's menu opens");

        Assert.Equal(1, HarbourGame.Levels.currLocationInd);
        Assert.Equal(100, HarbourGame.Money.amount);
        Assert.Equal("LEVEL 2", LevelBasedView.instance!.levelText!.Text);
        Assert.False(BackdropShown);
    }
}
