/*
 * Plays one complete round through the interface with scripted mouse clicks, checking window
 * visibility, level state, captions and money after each step. TwoSecondLevels stands in the root
 * in place of TestLevels and wins by elapsed play time, so the steps depend on frames being run in
 * order.
 */
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.UI.Progression;

namespace VantrelTools.Tests.Progression;

/// <summary>A tiny game played with the mouse through the real windows: menu, a won level, the next level's menu.</summary>
public sealed class ProgressionPlaythroughTests : IDisposable
{
    private readonly ProgressionGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void FromTheMenuThroughAWonLevelToTheNextLevelsMenu()
    {
        // Passes its own controller list because the default one contains TestLevels.
        game.Start([typeof(DurableProcessSystem), typeof(PlayerController), typeof(PlayerMoneyController), typeof(TwoSecondLevels)])
            .WithLevelScene(levelCount: 2);
        game.RunFrame();
        MainMenuWindow.Show();
        game.RunFrame();
        var levels = game.Root.Get<TwoSecondLevels>();
        Assert.Equal("LEVEL 1", game.Caption!.Text);

        game.Click(game.Menu!._buttonPlay!);
        Assert.Equal(Level.State.playing, levels.state);
        Assert.True(game.InPlay!.ActiveSelf);

        // Nothing wins the level by hand; frames run until CheckWinLose has gathered two seconds
        // and the window opens.
        game.RunUntil(() => game.Win!.shown, 20, "the win window opens");
        Assert.Equal(Level.State.win, levels.state);
        Assert.Equal(1, levels.levelsPlayed);
        Assert.True(game.Windows!.backParent!.ActiveSelf);
        Assert.Equal("LEVEL 1\nCOMPLETED!", game.Win!.shownTextLabel!.Text);

        // The buttons appear later than the window itself, so a click before this wait would find
        // no active button.
        game.RunUntil(() => game.Win.buttonsParent!.ActiveSelf, 20, "the win window shows its buttons");
        game.Click(game.Win.nextLevelButton!);
        game.RunUntil(() => game.Menu.shown, 20, "the main menu opens");

        Assert.Equal(1, levels.currLocationInd);
        Assert.Equal(Level.State.inMenu, levels.state);
        Assert.Equal("LEVEL 2", game.Caption.Text);

        // The level's content follows on the next frame.
        game.RunFrame();
        Assert.Equal("Level template 1", game.LevelsView!.shownLocationView!.SceneObject.Name);
        // Gives the reward time to arrive; the exact amount shows that it was paid once.
        game.Run(0.5);
        Assert.Equal(TwoSecondLevels.Reward, game.Money.amount);

        game.Click(game.Menu._buttonPlay!);
        Assert.Equal(Level.State.playing, levels.state);
        Assert.False(game.Menu.shown);
    }

    /// <summary>A level is won after two seconds of play and pays a fixed reward.</summary>
    private sealed class TwoSecondLevels : LevelBasedController
    {
        public const int Reward = 120;

        private float played;

        public override int winStarsCount => 3;

        public override int levelWinMoney => Reward;

        /// <summary>
        /// Resets the clock before the level starts, so time from an earlier level cannot win the
        /// next one at once.
        /// </summary>
        public override void Play()
        {
            played = 0f;
            base.Play();
        }

        /// <summary>
        /// Each call adds one frame's time, so the two seconds are right as long as it is called
        /// once per frame of play.
        /// </summary>
        public override (bool win, bool lose) CheckWinLose()
        {
            played += deltaTime;
            return (played >= 2f, false);
        }
    }
}
