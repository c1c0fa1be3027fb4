/*
 * Checks the level state machine, the count of ended levels, the choice of a location for levels
 * past the authored ones, and the win reward. Level data sits on the same entity as the location
 * data, so tests set a starting state by writing that component and then call an operation on the
 * controller. Hooks write to Journal, which shows what an operation reported and in which order.
 * Settings such as authored, salt, checkResult and winMoney on the test controller steer the
 * results.
 */
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Progression;

/// <summary>Levels: the state machine, the count of ended levels, and which location an endless level reuses.</summary>
public sealed class LevelsControllerTests : IDisposable
{
    private readonly ProgressionGame game = new();

    public LevelsControllerTests() => game.Start();

    public void Dispose() => game.Dispose();

    private TestLevels levels => game.Levels;

    /// <summary>
    /// Reads the component from the store on each use, so it can't go stale after an operation.
    /// </summary>
    private static Level level => ECSUtils.GetComponentData<Level>(LocationsController.e);

    [Fact]
    public void ANewGameAddsTheLevelToTheLocationsEntityInTheMenu()
    {
        Assert.Equal(new Level { state = Level.State.inMenu, levelsPlayed = 0 }, level);
        // Finds the entity through Level and then looks for LocationsData on it, which proves that
        // the two share one entity.
        Assert.True(ECSUtils.HasComponent<LocationsData>(ECSUtils.GetSingleEntity<Level>(false)));
        Assert.Contains("OnLocationSet 0", Journal.entries);
    }

    /// <summary>
    /// Each row gives the state before, the operation, the state after, how many ended levels are
    /// added and the hooks called. In these rows winning and losing work only from playing, and
    /// playing on only from lose. Any other attempt changes nothing and calls no hook, and leaving
    /// for the menu reports OnMatchLeft unless the level is already there.
    /// </summary>
    public static TheoryData<Level.State, string, Level.State, int, string[]> Transitions => new()
    {
        { Level.State.inMenu, "Play", Level.State.playing, 0, [] },
        { Level.State.playing, "Play", Level.State.playing, 0, [] },
        { Level.State.win, "Play", Level.State.win, 0, [] },
        { Level.State.lose, "Play", Level.State.lose, 0, [] },
        { Level.State.playing, "DoWin", Level.State.win, 1, ["OnWin"] },
        { Level.State.inMenu, "DoWin", Level.State.inMenu, 0, [] },
        { Level.State.win, "DoWin", Level.State.win, 0, [] },
        { Level.State.lose, "DoWin", Level.State.lose, 0, [] },
        { Level.State.playing, "DoLose", Level.State.lose, 1, ["OnLose"] },
        { Level.State.inMenu, "DoLose", Level.State.inMenu, 0, [] },
        { Level.State.win, "DoLose", Level.State.win, 0, [] },
        { Level.State.lose, "ContinueAfterLose", Level.State.playing, 0, [] },
        { Level.State.inMenu, "ContinueAfterLose", Level.State.inMenu, 0, [] },
        { Level.State.win, "ContinueAfterLose", Level.State.win, 0, [] },
        { Level.State.inMenu, "GoToMenu", Level.State.inMenu, 0, [] },
        { Level.State.playing, "GoToMenu", Level.State.inMenu, 0, ["OnMatchLeft"] },
        { Level.State.win, "GoToMenu", Level.State.inMenu, 0, ["OnMatchLeft"] },
        { Level.State.lose, "GoToMenu", Level.State.inMenu, 0, ["OnMatchLeft"] },
    };

    [Fact]
    public void StartingAndPlayingOnALevelMakeNoGarbage()
    {
        // Once round first, so that the code has run.
        ECSUtils.SetComponentData(LocationsController.e, new Level { state = Level.State.inMenu, levelsPlayed = 5 });
        levels.Play();
        ECSUtils.SetComponentData(LocationsController.e, new Level { state = Level.State.lose, levelsPlayed = 5 });
        levels.ContinueAfterLose();
        ECSUtils.SetComponentData(LocationsController.e, new Level { state = Level.State.inMenu, levelsPlayed = 5 });

        // The counter covers only the current thread, so work on other threads doesn't disturb it.
        // It is read again before the second call to keep the component write in between out of
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        levels.Play();
        long starting = GC.GetAllocatedBytesForCurrentThread() - before;
        ECSUtils.SetComponentData(LocationsController.e, new Level { state = Level.State.lose, levelsPlayed = 5 });
        before = GC.GetAllocatedBytesForCurrentThread();
        levels.ContinueAfterLose();
        long playingOn = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Level.State.playing, levels.state);
        Assert.Equal((0, 0), (starting, playingOn));
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TheLevelStateMachine(Level.State from, string operation, Level.State to, int ended, string[] hooks)
    {
        // Starting from 5 ended levels rather than 0 shows that the count is added to, not
        // overwritten. The journal is cleared because starting the game has already written to it.
        ECSUtils.SetComponentData(LocationsController.e, new Level { state = from, levelsPlayed = 5 });
        Journal.entries.Clear();

        Action act = operation switch
        {
            "Play" => levels.Play,
            "DoWin" => levels.DoWin,
            "DoLose" => levels.DoLose,
            "ContinueAfterLose" => levels.ContinueAfterLose,
            _ => levels.GoToMenu,
        };
        act();

        Assert.Equal(to, levels.state);
        Assert.Equal(5 + ended, levels.levelsPlayed);
        Assert.Equal(hooks, Journal.entries);
    }

    [Fact]
    public void WinningTwiceEndsTheLevelOnceAndALostLevelPlayedOnAndWonCountsTwice()
    {
        // The second win finds the level already won, so the count stays 1. The loss makes it 2,
        // playing on takes nothing back, and the win after it makes 3.
        levels.Play();
        levels.DoWin();
        levels.DoWin();
        Assert.Equal(1, levels.levelsPlayed);

        levels.GoToMenu();
        levels.Play();
        levels.DoLose();
        levels.ContinueAfterLose();
        Assert.Equal(Level.State.playing, levels.state);
        levels.DoWin();
        Assert.Equal(3, levels.levelsPlayed);
        Assert.Equal(["OnWin", "OnMatchLeft", "OnLose", "OnWin"], Journal.entries.Where(e => !e.StartsWith("OnLocationSet", StringComparison.Ordinal)));
    }

    /// <summary>
    /// When the game reports a win and a loss in the same check, the loss decides.
    /// </summary>
    [Theory]
    [InlineData(true, false, Level.State.win)]
    [InlineData(false, true, Level.State.lose)]
    [InlineData(true, true, Level.State.lose)]
    [InlineData(false, false, Level.State.playing)]
    public void TheGameIsAskedOncePerFrameWhilePlayingAndALossWins(bool win, bool lose, Level.State expected)
    {
        levels.checkResult = (win, lose);
        // An update in the menu must not ask the game at all, hence zero checks before Play.
        game.Root.UpdateManual(0.1f);
        Assert.Equal(0, levels.checks);

        levels.Play();
        game.Root.UpdateManual(0.1f);

        Assert.Equal(1, levels.checks);
        Assert.Equal(expected, levels.state);
        game.Root.UpdateManual(0.1f);
        // The third update asks again only if the level is still playing; an ended level leaves
        // the count at 1.
        Assert.Equal(expected == Level.State.playing ? 2 : 1, levels.checks);
    }

    [Fact]
    public void TheNextLevelComesOnlyAfterTheLevelEndedAndKeepsItsState()
    {
        // The change is refused in the menu and during play. After a win it moves the index to 1
        // but leaves the state at win, so returning to the menu is a separate step.
        Assert.False(levels.ChangeLocation());
        levels.Play();
        Assert.False(levels.ChangeLocation());
        Assert.Equal(0, levels.currLocationInd);

        levels.DoWin();
        Assert.True(levels.canChange);
        Assert.True(levels.ChangeLocation());
        Assert.Equal(1, levels.currLocationInd);
        Assert.Equal(Level.State.win, levels.state);
    }

    /// <summary>
    /// With 10 authored levels, indices 0 to 9 stand for themselves. From 10 on a hash picks one of
    /// them, so neighbours such as 10 and 11 land far apart, on 8 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 8)]
    [InlineData(11, 3)]
    [InlineData(12, 6)]
    [InlineData(13, 9)]
    [InlineData(14, 2)]
    [InlineData(20, 8)]
    [InlineData(1000, 1)]
    [InlineData(123456, 6)]
    [InlineData(int.MaxValue, 8)]
    public void LevelsPastTheAuthoredOnesReuseThemInAFixedOrder(int index, int expected)
    {
        levels.authored = 10;

        Assert.Equal(expected, levels.GetSourceLocationInd(index));
        // Asking twice shows that the pick depends on the index alone and not on earlier calls.
        Assert.Equal(expected, levels.GetSourceLocationInd(index));
    }

    [Fact]
    public void WithThreeAuthoredLevelsTheOrderGoesOnFromTheSameHash()
    {
        levels.authored = 3;

        // The first three are the authored levels in order, and the picks start at index 3. A
        // level may follow itself, as 2 does at indices 2 and 3.
        Assert.Equal([0, 1, 2, 2, 1, 0, 2, 1, 0, 1, 0, 0], Enumerable.Range(0, 12).Select(levels.GetSourceLocationInd));
    }

    [Fact]
    public void AHashWhoseLowHalfIsTheSmallestIntStillPicksAnAuthoredLevel()
    {
        // A salt chosen so that the hash of level 10 has 0x80000000 as its low 32 bits, whose absolute value no int holds.
        levels.salt = 5698774522580862681L;
        levels.authored = 10;

        // Guards the test itself: if the hash changed, the salt would no longer produce this value
        // and the next assertion would miss the edge case. The magnitude 2147483648 leaves 8 when
        // divided by 10, which is the expected level.
        Assert.Equal(unchecked((int)0x80000000), unchecked((int)LevelBasedController.GetHash(levels.levelsSalt + 10)));
        Assert.Equal(8, levels.GetSourceLocationInd(10));
    }

    [Fact]
    public void WithoutAuthoredLevelsTheIndexStays()
    {
        // With nothing to choose from there is no level to map to, so index 12 comes back
        // unchanged.
        levels.authored = 0;

        Assert.Equal(12, levels.GetSourceLocationInd(12));
    }

    [Fact]
    public void TheWinRewardStartsOneMoneyRewardWorthTheMultipliedLevelReward()
    {
        game.AddSoakEffect();
        game.RunFrame();
        levels.winMoney = 150;

        levels.GiveWinMoney(1);

        MoneySoaking soaking = ECSUtils.GetComponentData<MoneySoaking>(ECSUtils.GetSingleEntity<MoneySoaking>(false));
        Assert.Equal(150d, soaking.totalIncome);
        Assert.Equal(CurrencyType.Soft, soaking.currency);
        Assert.Equal(MoneySoaking.State.Explosion, soaking.state);
        // Starting the reward pays nothing yet; the money arrives while the game runs, and all 150
        // is there after 4.5 seconds.
        Assert.Equal(0d, game.Money.amount);

        game.Run(4.5);
        Assert.Equal(150d, game.Money.amount);
        Assert.False(game.Money.shouldSoak);

        // The first reward must be over by now, because the lookup below expects a single
        // MoneySoaking entity. The argument multiplies the level reward: 150 * 2 = 300.
        levels.GiveWinMoney(2);
        Assert.Equal(300d, ECSUtils.GetComponentData<MoneySoaking>(ECSUtils.GetSingleEntity<MoneySoaking>(false)).totalIncome);
    }
}
