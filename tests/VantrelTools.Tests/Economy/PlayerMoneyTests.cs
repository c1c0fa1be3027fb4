/*
 * Checks the player's balance, the income-per-minute estimate and the temporary boosts that
 * multiply what is added. The controller looks up the single player entity and keeps regular
 * payments in a static history of the last 30 seconds; every ten seconds of game time it turns
 * that history into the estimate. Tests start a game, set the countdown in the player component to
 * decide when this happens, and advance time by hand through the root or by frames through the
 * host. Starting puts three items into the history, even for a zero balance, so a test that counts
 * its own payments clears it first.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Economy;

public sealed class PlayerMoneyTests : IDisposable
{
    private readonly EconomyGame game = new();

    public void Dispose() => game.Dispose();

    private static List<RegularIncomeHistoryItem> History => PlayerMoneyController.currSessionHistory;

    [Fact]
    public void ANewGameHasOnePlayerWithAZeroBalanceAndTheControllerRegistered()
    {
        game.Start();

        Entity player = PlayerController.entity;
        Assert.True(ECSUtils.HasComponent<IsPlayer>(player));
        Assert.Equal(new PlayerMoney(), EconomyGame.Data);
        Assert.Same(game.Money, PlayerMoneyController.instance);
        Assert.Equal(0d, game.Money.amount);
        Assert.Equal(3, History.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AnythingButExactlyOnePlayerIsAnErrorOfEveryMoneyOperation(int players)
    {
        game.Start();
        ECSUtils.RemoveEntity(PlayerController.entity);
        for (int i = 0; i < players; i++)
        {
            EconomyGame.SavedPlayer(1);
        }

        var error = Assert.Throws<InvalidOperationException>(() => game.Money.AddMoney(5, true));
        Assert.Equal($"GetSingleEntity<IsPlayer>() failed, its {players} entities actually", error.Message);
        Assert.Throws<InvalidOperationException>(() => game.Money.amount);
    }

    [Fact]
    public void ALoadedBalanceIsSpreadEvenlyOverTheIncomeWindow()
    {
        game.Start(() => EconomyGame.SavedPlayer(90));

        Assert.Equal(
            [new RegularIncomeHistoryItem(-20f, 30d), new RegularIncomeHistoryItem(-10f, 30d), new RegularIncomeHistoryItem(0f, 30d)],
            History);

        // The saved countdown runs on: the first recomputation comes when it runs out.
        game.RecomputeNow();
        // The items are 20, 10 and 0 s old, so the 30 in each weighs 10, 20 and 30: 300 + 600 +
        // 900 = 1800, and 1800 / 7.5 is 240 per minute.
        Assert.Equal((30d * 10) + (30d * 20) + (30d * 30), game.Money.income * 7.5d, 1e-9);
    }

    /// <summary>
    /// A payment counts its amount times the seconds it has left in the 30 s window, over 7.5, with
    /// its age cut to whole seconds: at 15.9 s that is 100 * (30 - 15) / 7.5 = 200. The divisor
    /// makes a steady income come out right: 1 per second sums to about 30 * 30 / 2 = 450, and 450
    /// / 7.5 = 60 per minute.
    /// </summary>
    [Theory]
    [InlineData(0f, 400d)]
    [InlineData(15.9f, 200d)]
    [InlineData(29.5f, 100d / 7.5d)]
    public void TheEstimateWeighsEachPaymentByHowRecentItIs(float age, double perMinute)
    {
        game.Start();
        // Holds off the regular recomputation, so that none comes before the one asked for below.
        EconomyGame.SetRemainingToUpdate(1000f);
        game.Money.AddMoney(100, true);
        game.Root.RunGame(age, 0.1f);

        game.RecomputeNow();

        Assert.Equal(perMinute, game.Money.income, 1e-6);
    }

    [Fact]
    public void TheEstimateIsRecomputedEveryTenSecondsAndALongFrameRestartsTheCountdown()
    {
        game.Start();
        game.Root.UpdateManual(0f);
        EconomyGame.SetRemainingToUpdate(0.5f);
        game.Money.AddMoney(100, true);

        game.Root.UpdateManual(0.4f);
        Assert.Equal(0.1f, EconomyGame.Data.remainingToUpdate, 1e-5f);
        Assert.Equal(0d, game.Money.income);

        // The countdown has 0.1 s left and is overrun by 2 s. It starts again at the full 10, not
        // at 8. The payment is 2.5 s old by now, which counts as 2.
        game.Root.UpdateManual(2.1f);
        Assert.Equal(10f, EconomyGame.Data.remainingToUpdate);
        Assert.Equal(100d * (30 - 2) / 7.5d, game.Money.income, 1e-6);

        game.Money.AddMoney(100, true);
        game.Root.RunGame(9.9f, 0.1f);
        Assert.Equal(100d * (30 - 2) / 7.5d, game.Money.income, 1e-6);
        game.Root.RunGame(0.2f, 0.1f);
        Assert.NotEqual(100d * (30 - 2) / 7.5d, game.Money.income);
    }

    [Fact]
    public void ItemsExpireOneByOneAndAnEmptyWindowGivesNoIncome()
    {
        game.Start(() => EconomyGame.SavedPlayer(90));
        EconomyGame.SetRemainingToUpdate(1000f);

        // The oldest item sits at -20 and is exactly 30 s old after this run, which still counts;
        // it goes half a second later. Steps of 0.5 are exact in binary, so the limit is hit
        // without drift.
        game.Root.RunGame(10f, 0.5f);
        Assert.Equal(3, History.Count);
        game.Root.RunGame(0.5f, 0.5f);
        Assert.Equal(2, History.Count);
        game.Root.RunGame(21f, 0.5f);
        Assert.Empty(History);

        game.RecomputeNow();
        Assert.Equal(0d, game.Money.income);
    }

    [Fact]
    public void OneOffMoneyIsAddedButDoesNotCountAsIncome()
    {
        game.Start();
        History.Clear();

        game.Money.AddMoney(500, false);
        game.RecomputeNow();

        Assert.Equal(500d, game.Money.amount);
        Assert.Empty(History);
        Assert.Equal(0d, game.Money.income);
    }

    [Fact]
    public void AWindowOfNoWidthGivesNoIncomeInsteadOfDividingByZero()
    {
        game.Start(moneyController: typeof(NoWindowMoneyController));
        var money = game.Root.Get<NoWindowMoneyController>();
        money.AddMoney(100, true);

        EconomyGame.SetRemainingToUpdate(0f);
        game.Root.UpdateManual(0f);

        Assert.Equal(0d, money.income);
        Assert.Equal(100d, money.amount);
    }

    /// <summary>
    /// Boosts of 2 and 3 give 6, so 10 becomes 60. One-off money is boosted too but leaves no
    /// history item, and then Assert.All passes on the empty list.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SimultaneousBoostsMultiplyWhatIsAddedAndRecorded(bool regular, int recorded)
    {
        game.Start();
        History.Clear();
        EconomyGame.Boost(2, 100f);
        EconomyGame.Boost(3, 100f);

        game.Money.AddMoney(10, regular);

        Assert.Equal(60d, game.Money.amount);
        Assert.Equal(recorded, History.Count);
        Assert.All(History, item => Assert.Equal(60d, item.amount));
        Assert.Equal(6d, game.Money.incomeMultiplier);
    }

    [Fact]
    public void TheRemainingTimeIsThatOfTheBoostEndingFirstAndNoBoostReportsTheLargestFloat()
    {
        game.Start();
        Assert.Equal((1d, 3.4028235e38f), game.Money.GetIncomeMultiplierDuration());

        // The time left is 10 - 2 = 8 s for one and 20 - 15 = 5 s for the other. The product 3
        // holds only while both run, so the shorter time is the one reported.
        EconomyGame.Boost(2, 10f, elapsed: 2f);
        EconomyGame.Boost(1.5, 20f, elapsed: 15f);

        Assert.Equal((3d, 5f), game.Money.GetIncomeMultiplierDuration());
    }

    [Fact]
    public void AFinishedBoostStopsCountingAndIsRemovedAtTheNextRead()
    {
        game.Start();
        Entity shortBoost = EconomyGame.Boost(2, 1f);
        Entity longBoost = EconomyGame.Boost(3, 10f);

        game.Root.RunGame(1.5f, 0.1f);
        // Time alone doesn't remove the entity: the short boost is over but stays until AddMoney
        // reads the multipliers. That read must skip it, or 10 would become 60 and not 30.
        Assert.True(ECSUtils.Exists(shortBoost));

        game.Money.AddMoney(10, false);

        Assert.Equal(30d, game.Money.amount);
        Assert.False(ECSUtils.Exists(shortBoost));
        Assert.True(ECSUtils.Exists(longBoost));
    }

    [Fact]
    public void StartMoneyIsSetAsItStands()
    {
        game.Start();
        History.Clear();
        EconomyGame.Boost(2, 100f);
        int events = 0;
        game.Money.onMoneySpent += (_, _, _) => events++;

        game.Money.SetStartMoney(50);

        Assert.Equal(50d, game.Money.amount);
        Assert.Empty(History);
        Assert.Equal(0, events);
    }

    [Fact]
    public void PayingTellsTheSubscribersTheBalanceBeforeAndNeverClamps()
    {
        game.Start();
        game.Money.SetStartMoney(100);
        var spent = new List<(double Pay, double Before, string? Reason)>();
        // Kept in a variable so that the same delegate can be taken off again. The last payment of
        // 1 then goes unreported but still lowers the balance: 100 - 30 - 100 - 1 = -31.
        PlayerMoneyController.OnMoneySpent record = (pay, before, reason) => spent.Add((pay, before, reason));
        game.Money.onMoneySpent += record;

        game.Money.PayMoney(30, "boat speed");
        game.Money.PayMoney(100, null);
        game.Money.onMoneySpent -= record;
        game.Money.PayMoney(1, null);

        Assert.Equal([(30d, 100d, "boat speed"), (100d, 70d, null)], spent);
        Assert.Equal(-31d, game.Money.amount);
    }

    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(-5, 10, 1)]
    [InlineData(5, 10, 50)]
    [InlineData(100, 0.1, 10)]
    public void DebugMultiplyScalesAPositiveBalanceAndOtherwiseGivesOne(double balance, double multiplier, double expected)
    {
        game.Start();
        game.Money.SetStartMoney(balance);

        game.Money.DebugMultiply(multiplier);

        Assert.Equal(expected, game.Money.amount, 1e-9);
    }

    [Fact]
    public void WhilePausedNothingExpiresAndTheCountdownStands()
    {
        game.Start(() => EconomyGame.SavedPlayer(90));
        game.Host.RunFrames(2);
        float remaining = EconomyGame.Data.remainingToUpdate;

        GameTime.Pause();
        // 40 s would outlast both the 30 s window and the 10 s countdown if game time ran.
        game.Host.RunSeconds(40);

        Assert.Equal(3, History.Count);
        Assert.Equal(remaining, EconomyGame.Data.remainingToUpdate);
    }
}
