/*
 * Drives the on-screen money widgets frame by frame and checks the texts, fill amounts and active
 * flags they end up with. Each test starts a game, builds a view in its scene, changes the
 * balance, the income or the boosts, and lets the host run frames so that the view catches up.
 * Sixty frames make one second of game time, and the frame counts are chosen against that. Two
 * tests also compare the bytes allocated on the current thread, which works only while the
 * measured run and the idle run have the same number of frames.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Player.Views;

namespace VantrelTools.Tests.Economy;

/// <summary>The currency counters, the boost display and the boost button, in a headless scene with a running game.</summary>
public sealed class MoneyViewTests : IDisposable
{
    private readonly EconomyGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The step for one frame is ten times the larger of the shown and the real value, over sixty:
    /// 110 * 10 / 60 is about 18.3. That is more than the gap of 10, so the counter lands on 110
    /// and doesn't overshoot.
    /// </summary>
    [Fact]
    public void TheCounterCatchesUpFrom100To110WithinOneFrame()
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene);
        game.Money.SetStartMoney(110);
        view.Show(100, 0);
        Assert.Equal("$100", view.money!.Text);

        game.Host.RunFrame();

        Assert.Equal(110d, view.shownValue);
        Assert.Equal("$110", view.money.Text);
        Assert.Same(view, PlayerMoneyView.instance);
        Assert.Same(view, PlayerCurrencyView.instance);
    }

    /// <summary>
    /// With addSpeed at 0.5 the counter moves by half the larger value per second: 1000 * 0.5 is
    /// 500, so thirty frames bring it to about 250. The range leaves room for a frame more or less.
    /// </summary>
    [Fact]
    public void TheCounterRunsAtTenTimesTheLargerValuePerSecondAndStandsStillWhilePaused()
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene, v => v.addSpeed = 0.5f);
        game.Money.SetStartMoney(1000);
        game.Host.RunFrame();
        game.Host.RunFrames(30);
        double shown = view.shownValue;
        Assert.InRange(shown, 240d, 260d);

        GameTime.Pause();
        game.Host.RunFrames(60);
        Assert.Equal(shown, view.shownValue);

        GameTime.Unpause();
        game.Host.RunFrames(120);
        Assert.Equal(1000d, view.shownValue);
        Assert.Equal("$1000", view.money!.Text);

        game.Money.PayMoney(400, null);
        game.Host.RunFrames(120);
        Assert.Equal("$600", view.money.Text);
    }

    [Theory]
    [InlineData(2400d, true, "+$2400 /min")]
    [InlineData(12000d, true, "+$12K /min")]
    [InlineData(12000d, false, "+12K /min")]
    public void TheIncomeLabelShowsMoneyPerMinute(double income, bool dollarSign, string expected)
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene, v => v.dollarSign = dollarSign);
        // The income is written straight into the component, and the long countdown keeps the
        // controller from replacing it with its own estimate while the counter runs.
        ECSUtils.ModifyComponent(EconomyGame.Player, (ref PlayerMoney m) =>
        {
            m.income = income;
            m.remainingToUpdate = 1000f;
        });

        game.Host.RunFrames(60);

        Assert.Equal(income, view.shownIncome);
        Assert.Equal(expected, view.income!.Text);
    }

    /// <summary>Sets the balance and the income estimate to <paramref name="value"/> and lets the counters run for <paramref name="frames"/>.</summary>
    private void ShowBalanceAndIncome(double value, int frames)
    {
        game.Money.SetStartMoney(value);
        ref PlayerMoney money = ref ECSUtils.manager.GetComponentRef<PlayerMoney>(EconomyGame.Player);
        money.income = value;
        money.remainingToUpdate = 1000f;
        game.Host.RunFrames(frames);
    }

    [Fact]
    public void CountersGoingBackToAmountsTheyShowedBeforeMakeNoNewTexts()
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene);
        // The measured part goes from 2400 to 3000 and back. Both moves occur here first, so the
        // amounts passed on the way have been shown as well.
        double[] steps = [2400d, 3000d, 12_345_678d, 2400d, 3000d, 2400d];
        // Running down, a counter takes a sixth off each frame: from millions it needs some fifty frames.
        void Show(double value) => ShowBalanceAndIncome(value, frames: 90);

        foreach (double value in steps)
        {
            Show(value);
        }

        Assert.Equal(("$2400", "+$2400 /min"), (view.money!.Text, view.income!.Text));
        game.Host.RunFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 180 frames equal the two Show calls of 90 below, so whatever a frame allocates by itself
        // cancels out in the comparison.
        game.Host.RunFrames(180);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        Show(3000d);
        Show(2400d);
        Assert.Equal(idle, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("$2400", "+$2400 /min"), (view.money.Text, view.income.Text));

        // Guards against passing by standing still: the labels must still follow a new balance.
        Show(12_345_678d);
        Assert.Equal(("$12.35M", "+$12.35M /min"), (view.money.Text, view.income.Text));
    }

    [Fact]
    public void ACounterMeetingAnAmountBelowTheSuffixesForTheFirstTimeMakesNoNewTexts()
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene);
        void Show(double value) => ShowBalanceAndIncome(value, frames: 60);

        Show(2400d);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(60);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each level pays more: the counter runs up through amounts it never showed.
        before = GC.GetAllocatedBytesForCurrentThread();
        // From 2400 each frame adds about 617, a sixth of 3700, so the counter passes roughly 3017
        // and 3633 before it stops at 3700. The 60 frames match those of the idle run.
        Show(3700d);
        Assert.Equal(idle, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("$3700", "+$3700 /min"), (view.money!.Text, view.income!.Text));
    }

    /// <summary>
    /// The real value of -1 lies below the shown 0. The step grows with the larger of the two,
    /// which is 0, so the counter stays where it is, and the balance of 5000 has no effect on it.
    /// </summary>
    [Fact]
    public void TheHardCurrencyCounterAlwaysShowsZero()
    {
        game.Start();
        game.Money.SetStartMoney(5000);
        HardCurrencyView view = MoneyCounter.Build<HardCurrencyView>(game.Scene);

        game.Host.RunFrames(60);

        Assert.Equal(-1d, view.realValue);
        Assert.Equal(0d, view.shownValue);
        Assert.Equal("0", view.money!.Text);
    }

    [Fact]
    public void ABumpPulsesOnceAndPlaysTheIconTweenOnce()
    {
        game.Start();
        PlayerMoneyView view = MoneyCounter.Build<PlayerMoneyView>(game.Scene);
        int pulses = 0;
        PlayerCurrencyView.hapticPulse = () => pulses++;

        view.Bump();

        Assert.Equal(1, pulses);
        Assert.True(view.moneyIcoTween!.enabled);
        Assert.Equal(1f, view.moneyIcoTween.loopsCount);
        game.Host.RunSeconds(0.5);
        Assert.False(view.moneyIcoTween.enabled);
    }

    [Fact]
    public void TheBoostDisplayShowsTheProductAndTheTimeOfTheFirstToEnd()
    {
        game.Start();
        SceneObject active = game.Scene.CreateObject("Boost active");
        Label multiplier = game.Scene.CreateObject("x").AddComponent<Label>();
        Label remaining = game.Scene.CreateObject("time").AddComponent<Label>();
        game.Scene.CreateObject("Boost view").AddComponent(new IncomeMultiplierView { activeParent = active, multiplierLabel = multiplier, remainingTime = remaining });

        game.Host.RunFrames(3);
        Assert.False(active.ActiveSelf);
        Assert.Equal(string.Empty, multiplier.Text);

        // 10 of 100 s elapsed leaves 90, and the three frames take a little more: about 89.95 s is
        // cut to whole seconds and reads 1 m 29 s. The multiplier 2.5 is rounded half to even,
        // hence x2.
        EconomyGame.Boost(2.5, 100f, elapsed: 10f);
        game.Host.RunFrames(3);

        Assert.True(active.ActiveSelf);
        Assert.Equal("x2", multiplier.Text);
        Assert.Equal("(1 m 29 s)", remaining.Text);
    }

    [Fact]
    public void TheBoostButtonAppearsShowsItsBoostAndHidesAfterItsClip()
    {
        game.Start();
        SceneObject buttonObject = game.Scene.CreateObject("Boost button");
        AnimationPlayer animator = buttonObject.AddComponent<AnimationPlayer>();
        var appear = new AnimationClip("Appear", 0.25f);
        var disappear = new AnimationClip("Disappear", 0.5f);
        animator.AddClip(appear);
        animator.AddClip(disappear);
        animator.MapTrigger(MultiplierButtonView.ActivateTrigger, appear.Name);
        animator.MapTrigger(MultiplierButtonView.DeactivateTrigger, disappear.Name);
        Label label = game.Scene.CreateObject("x", buttonObject).AddComponent<Label>();
        Image fill = game.Scene.CreateObject("fill", buttonObject).AddComponent<Image>();
        var button = new MultiplierButtonView { multiplier = label, remainingTimeFill = fill, animator = animator, deactivationClip = disappear };
        buttonObject.AddComponent(button);

        button.UpdateView(true, 2.5, 3f, 12f);

        Assert.True(buttonObject.ActiveSelf);
        Assert.True(animator.IsPlayingClip(appear.Name));
        Assert.Equal("x2", label.Text);
        Assert.Equal(0.25f, fill.FillAmount);

        // Hiding only starts here: the object has to stay active while the 0.5 s clip plays. After
        // 20 frames, or 0.33 s, it is still there; after 32, or 0.53 s, it is gone and isHiding is
        // false again.
        button.UpdateView(false, 2.5, 12f, 12f);
        Assert.True(button.isHiding);
        Assert.True(buttonObject.ActiveSelf);
        game.Host.RunFrames(20);
        Assert.True(buttonObject.ActiveSelf);
        game.Host.RunFrames(12);
        Assert.False(buttonObject.ActiveSelf);
        Assert.False(button.isHiding);

        // The button must be usable again after a full hide. 3.5 goes to the even 4, where 2.5
        // above went to 2.
        button.UpdateView(true, 3.5, 0f, 12f);
        Assert.True(buttonObject.ActiveSelf);
        Assert.Equal("x4", label.Text);
    }
}
