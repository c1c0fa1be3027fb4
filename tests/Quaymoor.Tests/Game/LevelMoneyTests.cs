/*
 * Follows the player's money through level changes, wins and app restarts. Winning level n pays
 * 100 + 10 * n, and the next level starts with exactly that sum, whatever was left or credited
 * before. Tests mostly jump to a level with DebugChangeLocation, set the money afterwards, and
 * then drive the win window or a restart through frames. Level indices count from 0, while the
 * label on screen counts from 1.
 */
using Engine.Randomness;
using Quaymoor.Game;
using Quaymoor.Tests.Support;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.Services;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace Quaymoor.Tests.Game;

/// <summary>What each level starts with, what winning takes and pays, and what survives a restart of the app.</summary>
public sealed class LevelMoneyTests : IDisposable
{
    /// <summary>
    /// A fresh game for each test case, as xUnit constructs the class anew; four levels make index
    /// 3 the last one reached here.
    /// </summary>
    private readonly HarbourGame game = new(TestLevels.Several(4));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Writes the upgrade straight into the controller's entity, so no money is spent on it.
    /// </summary>
    private static void SetSpeedLevel(int level) =>
        ECSUtils.SetComponentData(Controller.Get<BoatSpeedController>().entity, new QualityUpgradable { quality = 0, level = level });

    /// <summary>
    /// Level 3 restarts with the reward of level 2, 100 + 2 * 10 = 120, in place of 57. Level 0 has
    /// no level before it, so its 57 stays. The speed upgrade goes back to 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, 120, 0)]
    [InlineData(0, 57, 0)]
    public void RestartingTheAppKeepsTheLevelAndResetsItsMoneyExceptOnTheFirst(int level, int expectedMoney, int expectedSpeedLevel)
    {
        HarbourGame.Levels.DebugChangeLocation(level);
        // Has to follow the level change, which sets the money itself.
        HarbourGame.Money.SetStartMoney(57);
        SetSpeedLevel(2);
        game.Run(0.1f);

        game.Restart();
        game.Run(0.1f);

        Assert.False(game.Harbour.root.firstLaunch);
        Assert.Equal(level, HarbourGame.Levels.currLocationInd);
        Assert.Equal(expectedMoney, HarbourGame.Money.amount);
        Assert.Equal(expectedSpeedLevel, Controller.Get<BoatSpeedController>().level);
        Assert.Equal(Level.State.inMenu, HarbourGame.State);
    }

    [Fact]
    public void EachLevelAfterTheFirstStartsWithTheRewardOfTheLevelBefore()
    {
        // Level 1 starts with the reward of level 0, which is 100; level 3 with that of level 2,
        // which is 120.
        foreach ((int level, int money) in new[] { (1, 100), (2, 110), (3, 120) })
        {
            HarbourGame.Levels.DebugChangeLocation(level);
            Assert.Equal(money, HarbourGame.Money.amount);
        }

        HarbourGame.Money.SetStartMoney(57);
        // Restarting the level also discards the 57 and sets the starting sum again.
        HarbourGame.Levels.RestartLocation();
        Assert.Equal(120, HarbourGame.Money.amount);
    }

    [Fact]
    public void WinningLevel2With35TakesItAllReportsTheLevelAndTheNextLevelStartsWithExactly120()
    {
        HarbourGame.Levels.DebugChangeLocation(2);
        game.Run(0.1f);
        game.Click(game.MenuPlayButton());
        HarbourGame.Money.SetStartMoney(35);
        // Drops the events of the level's start, so that the single event found below is the one
        // of the win.
        game.Analytics.Clear();

        game.Location.Win();

        Assert.Equal(Level.State.win, HarbourGame.State);
        // The win takes the 35 at once; the reward of 120 is only credited later, through the win
        // window.
        Assert.Equal(0, HarbourGame.Money.amount);
        var finished = Assert.Single(game.Analytics.events);
        Assert.Equal("Level finished", finished.name);
        Assert.Equal([("level number", (object)"2")], finished.parameters);
        Assert.Equal([(ProgressionStatus.Complete, "2")], game.Analytics.progressions);
        Assert.Equal(120, HarbourGame.Levels.levelWinMoney);

        WinLevelWindow? win = null;
        // The window is asked for by its base class, so inheritance is needed to find the game's
        // own subclass. The lambda also stores it for the lines below.
        game.RunUntil(() => (win = Windows.Get<WinLevelWindow>(null, inheritance: true)) is { shown: true }, 2f, "the win window opens");
        Assert.IsType<Quaymoor.UI.QuaymoorWinLevelWindow>(win);
        Assert.Equal("120", win!.rewardView!.rewardText!.Text);

        // A doubled reward is paid, then replaced by the plain one on the next level.
        game.Scene.Scheduler.Run(() => win.ShowNextWindow(2));
        game.RunUntil(() => HarbourGame.Levels.currLocationInd == 3, 15f, "the next level is set");
        // Doubling pays 240, yet the next level starts with 120.
        Assert.Equal(120, HarbourGame.Money.amount);
        game.RunUntil(game.MenuShown, 1f, "the next level's menu opens");
        Assert.Equal("LEVEL 4", VantrelTools.ECSGame.Levels.LevelBasedView.instance!.levelText!.Text);
    }

    /// <summary>
    /// How game time passes while the reward's coins are on their way: normal frames, a single
    /// one-second frame, one-second frames throughout, or a long pause in the middle.
    /// </summary>
    public enum RewardTiming
    {
        SixtyFrames,
        OneSecondFrame,
        OneSecondFrames,
        PausedDuringReward,
    }

    [Theory]
    [InlineData(RewardTiming.SixtyFrames)]
    [InlineData(RewardTiming.OneSecondFrame)]
    [InlineData(RewardTiming.OneSecondFrames)]
    [InlineData(RewardTiming.PausedDuringReward)]
    public void TheNextLevelComesOnlyOnceTheWholeRewardIsCreditedAndStartsWithExactlyThePlainReward(RewardTiming timing)
    {
        HarbourGame.Levels.DebugChangeLocation(2);
        game.Play();
        game.Location.Win();
        WinLevelWindow? win = null;
        // Waits for the buttons as well as the window, since the click below needs the button on
        // screen.
        game.RunUntil(() => (win = Windows.Get<WinLevelWindow>(null, inheritance: true)) is { shown: true, buttonsParent.ActiveSelf: true }, 5f, "the win window offers the next level");

        game.Click(win!.nextLevelButton);
        if (timing == RewardTiming.OneSecondFrame)
        {
            // One hitch while the coins burst: the game clock takes at most a third of it, the picture all of it.
            game.Run(0.5f);
            game.Host.Step = 1f;
            game.Host.RunFrame();
            // Only the one frame is long; the rest of the reward runs at the usual step.
            game.Host.Step = HarbourGame.Step;
        }
        else if (timing == RewardTiming.OneSecondFrames)
        {
            // Stays at one second to the end of the test, which is why the wait below is measured
            // in steps.
            game.Host.Step = 1f;
        }
        else if (timing == RewardTiming.PausedDuringReward)
        {
            game.Run(1f);
            GameTime.Pause();
            game.Run(10f);
            // Ten seconds of frames under pause must not bring the next level, and the money must
            // stay below the full 120.
            Assert.Equal(2, HarbourGame.Levels.currLocationInd);
            Assert.InRange(HarbourGame.Money.amount, 0, 119);
            GameTime.Unpause();
        }

        // Allows 600 frames whatever the step is: 600 seconds when a frame takes one second.
        game.RunUntil(() => HarbourGame.Levels.currLocationInd == 3, 600 * game.Host.Step, "the next level is set");
        Assert.False(HarbourGame.Money.shouldSoak);
        Assert.Equal(120, HarbourGame.Money.amount);
        // Twenty more frames would expose a coin that is credited late, on top of the starting
        // sum.
        game.Host.RunFrames(20);
        Assert.Equal(120, HarbourGame.Money.amount);
        Assert.True(game.MenuShown());
    }

    [Fact]
    public void PlayingALevelReportsItsNumberEveryTimePlayIsPressed()
    {
        HarbourGame.Levels.DebugChangeLocation(1);
        game.Run(0.1f);
        game.Click(game.MenuPlayButton());

        Assert.Equal(Level.State.playing, HarbourGame.State);
        var started = Assert.Single(game.Analytics.events);
        Assert.Equal("Level started", started.name);
        Assert.Equal([("level number", (object)"1")], started.parameters);
        Assert.Equal([(ProgressionStatus.Start, "1")], game.Analytics.progressions);
    }

    [Fact]
    public void ThreeStarsSevenTimesInTenAndNeverFewerThanTwo()
    {
        // A fixed seed makes the draws repeatable, so the share checked below cannot fail by
        // chance from run to run.
        GameRandom.Shared.Reset(11);
        int[] stars = [.. Enumerable.Range(0, 4000).Select(_ => HarbourGame.Levels.winStarsCount)];

        Assert.All(stars, s => Assert.InRange(s, 2, 3));
        // For 4000 draws at 0.7 the standard deviation is about 0.007, so the band of 0.03 to
        // either side is some four deviations wide.
        Assert.InRange(stars.Count(s => s == 3) / 4000.0, 0.67, 0.73);
    }

    [Fact]
    public void ALevelPaysItsBasePlusTenPerLevel()
    {
        Assert.Equal(100, HarbourGame.Levels.levelWinMoney);
        HarbourGame.Levels.DebugChangeLocation(3);
        Assert.Equal(130, HarbourGame.Levels.levelWinMoney);
        // The static method takes the level's index and gives the same sum without the level being
        // current: 100 + 3 * 10.
        Assert.Equal(130f, QuaymoorLocationsController.GetLevelMoneyAmount(3));
    }
}
