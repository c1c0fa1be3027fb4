/*
 * Covers buying upgrades with the player's money, from the availability rules through payment to
 * the views that display them. The constructor starts a game with the money controller and three
 * test upgrade controllers, and records each payment. Tests set the rules and the balance, call a
 * controller or click a button, and compare entity data, balance and payments. View tests also run
 * frames, because labels and panels are updated there. Helpers at the end build the larger views.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.Tests.Support;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Progression;

/// <summary>Upgrades bought with soft currency: availability, the order of a purchase, their views and the best-upgrade button.</summary>
public sealed class UpgradablesTests : IDisposable
{
    private readonly ProgressionGame game = new();
    /// <summary>
    /// Holds each payment with the balance just before it, so a test can check both what was
    /// charged and that nothing was charged.
    /// </summary>
    private readonly List<(double Pay, double Before)> payments = new();

    public UpgradablesTests()
    {
        game.Start([typeof(PlayerController), typeof(PlayerMoneyController), typeof(TestQuality), typeof(TestCount), typeof(TestUnlock)], []);
        // The properties below fetch from the root, so Start has to run before the handler can be
        // attached.
        game.Money.onMoneySpent += (pay, before, _) => payments.Add((pay, before));
    }

    public void Dispose() => game.Dispose();

    private TestQuality quality => game.Root.Get<TestQuality>();

    private TestCount count => game.Root.Get<TestCount>();

    private TestUnlock unlock => game.Root.Get<TestUnlock>();

    /// <summary>
    /// Setting goes through SetStartMoney, which does not appear in payments; the recorded entries
    /// are purchases alone.
    /// </summary>
    private double balance
    {
        get => game.Money.amount;
        set => game.Money.SetStartMoney(value);
    }

    /// <summary>
    /// The rows change one condition at a time. A price equal to the money passes and 100.5 against
    /// 100 fails; level 10 of 10 is refused, while a maximum of -1 means no limit, even at level
    /// 50. A price of -1 passes with a balance of -5, because nothing has to be paid. The last row
    /// is affordable but refused by the game's own condition.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 100d, 100d, true, true)]
    [InlineData(9, 10, false, 100.5d, 100d, true, false)]
    [InlineData(10, 10, false, 100d, 1000d, true, false)]
    [InlineData(50, -1, false, 100d, 100d, true, true)]
    [InlineData(0, 10, true, 100d, 1000d, true, false)]
    [InlineData(0, 10, false, -1d, 0d, true, true)]
    [InlineData(0, 10, false, -1d, -5d, true, true)]
    [InlineData(0, 10, false, 0d, 0d, true, true)]
    [InlineData(0, 10, false, 10d, 1000d, false, false)]
    public void AQualityUpgradeIsAvailableUnlessMaxedLockedUnaffordableOrRefusedByTheGame(
        int level, int maxLevel, bool locked, double price, double money, bool extra, bool expected)
    {
        Entity e = TestQuality.Create(0, level, locked);
        (quality.maxLevel, quality.price, quality.extra, balance) = (maxLevel, price, extra, money);

        // Asks before buying, since the purchase changes the answer; Upgrade must agree with it,
        // and a refusal must leave the level as it was.
        Assert.Equal(expected, quality.GetAvailable(e));
        Assert.Equal(expected, quality.Upgrade(e));
        Assert.Equal(expected ? level + 1 : level, quality.GetLevel(e));
    }

    /// <summary>
    /// Runs the same limits on counts: 4 of 5 can grow, 5 of 5 cannot, and 99 does not cover a
    /// price of 100.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, 100d, 100d, true)]
    [InlineData(5, 5, false, 100d, 1000d, false)]
    [InlineData(50, -1, false, 100d, 100d, true)]
    [InlineData(1, 5, true, 100d, 1000d, false)]
    [InlineData(1, 5, false, 100d, 99d, false)]
    [InlineData(1, 5, false, -1d, 0d, true)]
    public void ACountUpgradeFollowsTheSameRules(int current, int maxCount, bool locked, double price, double money, bool expected)
    {
        Entity e = TestCount.Create(current, locked);
        (count.maxCount, count.price, balance) = (maxCount, price, money);

        Assert.Equal(expected, count.GetAvailable(e));
        Assert.Equal(expected, count.Upgrade(e));
        Assert.Equal(expected ? current + 1 : current, count.GetCount(e));
        // A refused upgrade must create no item either.
        Assert.Equal(expected ? 1 : 0, count.created.Count);
    }

    [Fact]
    public void APriceEqualToTheBalanceBuysTheUpgradeAndLeavesNothing()
    {
        Entity e = TestQuality.Create(0, 3);
        balance = 100d;

        Assert.True(quality.Upgrade(e));

        Assert.Equal(0d, balance);
        // One payment of 100, taken from a balance of 100.
        Assert.Equal([(100d, 100d)], payments);
    }

    [Fact]
    public void AnUpgradeWithoutAPriceIsFreeAndPaysNothing()
    {
        Entity q = TestQuality.Create(0, 3);
        Entity c = TestCount.Create(1);
        (quality.price, count.price, balance) = (-1d, -1d, -20d);

        Assert.True(quality.Upgrade(q));
        Assert.True(count.Upgrade(c));

        // A free upgrade leaves even a negative balance alone and raises no payment event.
        Assert.Equal(-20d, balance);
        Assert.Empty(payments);
    }

    [Fact]
    public void TheStepIsPaidAtThePriceItHadBeforeTheUpgrade()
    {
        Entity e = TestQuality.Create(0, 2);
        // Buying from level 2 costs 10 * (2 + 1) = 30. Had the price been read after the level
        // rose to 3, the payment would have been 40.
        quality.priceOf = d => 10d * (d.level + 1);
        balance = 100d;

        Assert.True(quality.Upgrade(e));

        Assert.Equal([(30d, 100d)], payments);
        Assert.Equal(70d, balance);
    }

    [Fact]
    public void AnUpgradeThatIsNotAvailableChangesAndPaysNothing()
    {
        // Level 10 equals the default maximum, so money is not what stops this purchase.
        Entity e = TestQuality.Create(1, 10);
        balance = 1000d;

        Assert.False(quality.Upgrade(e));
        // The null entity is answered with false instead of an exception, both when asking and
        // when buying.
        Assert.False(quality.Upgrade(Entity.Null));
        Assert.False(quality.GetAvailable(Entity.Null));
        Assert.False(count.Upgrade(Entity.Null));
        Assert.False(count.GetAvailable(Entity.Null));

        Assert.Equal(new QualityUpgradable { quality = 1, level = 10 }, quality.GetData(e));
        Assert.Empty(payments);
    }

    /// <summary>
    /// With three steps per level, quality runs from 0 to 2. From quality 2 at level 4 the next
    /// step wraps to 0 and gives level 5, a total of 5 * 3 + 0 = 15; from quality 1 it gives 2 at
    /// level 4, a total of 14.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0, 5)]
    [InlineData(1, 4, 2, 4)]
    [InlineData(0, 0, 1, 0)]
    public void WithThreeStepsPerLevelTheThirdStepRaisesTheLevel(int fromQuality, int fromLevel, int toQuality, int toLevel)
    {
        Entity e = TestQuality.Create(fromQuality, fromLevel);
        (quality.qualityPerLevel, balance) = (3, 1000d);

        Assert.True(quality.Upgrade(e));

        Assert.Equal(new QualityUpgradable { quality = toQuality, level = toLevel }, quality.GetData(e));
        Assert.Equal((toLevel * 3) + toQuality, quality.GetTotalQuality(e));
        // Ten levels of three steps each; the maximum does not depend on the entity's progress.
        Assert.Equal(30, quality.GetMaxTotalQuality(e));
    }

    [Fact]
    public void ACountUpgradeCountsFirstThenCreatesThenPays()
    {
        Entity e = TestCount.Create(1);
        balance = 100d;
        var order = new List<string>();
        // Reads count and created items at the moment of payment, so the text proves that both
        // earlier steps were finished by then.
        game.Money.onMoneySpent += (_, _, _) => order.Add("paid with count " + count.GetCount(e) + " and " + count.created.Count + " created");

        Assert.True(count.Upgrade(e));

        Assert.Equal(["paid with count 2 and 1 created"], order);
    }

    [Fact]
    public void StartingCountsCreateTheirThings()
    {
        Entity e = TestCount.Create(0);

        // Starting from zero, the call raises the count to 3 and creates one item for each, so
        // count and items agree.
        count.InitCountedItems(e, 3);

        Assert.Equal(3, count.GetCount(e));
        Assert.Equal(3, count.created.Count);
    }

    [Fact]
    public void OnlyALockedEntityCanBeUnlockedAndUnlockingPaysAndRemovesTheLock()
    {
        // Has no Locked component, so there is nothing to unlock.
        Entity open = ECSUtils.CreateEntity(new CountUpgradable());
        Entity locked = TestCount.Create(1, locked: true);
        // One below the price of 50, so the locked entity is refused for lack of money.
        balance = 49d;

        Assert.False(unlock.GetAvailable(open));
        Assert.False(unlock.GetAvailable(locked));
        Assert.False(unlock.Unlock(locked));
        Assert.False(unlock.GetAvailable(Entity.Null));

        balance = 50d;
        // The money now suffices, which leaves the extra condition as the reason for the refusal.
        unlock.extra = false;
        Assert.False(unlock.Unlock(locked));
        unlock.extra = true;
        Assert.True(unlock.Unlock(locked));

        Assert.False(LockedEntityUtils.IsLocked(locked));
        Assert.Equal(0d, balance);
        Assert.Equal([(50d, 50d)], payments);
        // Without the lock the entity can no longer be unlocked, so it cannot be paid for twice.
        Assert.False(unlock.GetAvailable(locked));
    }

    /// <summary>
    /// A maximum of 5 is shown as "5/5" and counts as reached; -1 means no maximum, so the count
    /// stands alone and the upgrade stays open.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "5/5", true)]
    [InlineData(5, -1, "5", false)]
    public void TheCountViewShowsTheCountAgainstItsMaximum(int current, int maxCount, string text, bool atMax)
    {
        (count.maxCount, count.price, balance) = (maxCount, 1234d, 2000d);
        (TestCountView view, Labels labels, Parents parents) = AddCountView(TestCount.Create(current));

        game.RunFrame();

        Assert.Equal(text, labels.count.Text);
        Assert.Equal("$1234", labels.price.Text);
        Assert.Equal(atMax, parents.max.ActiveSelf);
        Assert.Equal(!atMax, parents.notMax.ActiveSelf);
        Assert.Equal(!atMax, parents.available.ActiveSelf);
        Assert.Equal(!atMax, view.upgradeButton!.Interactable);
        // The balance of 2000 covers 1234 in both rows, so the missing-money panel stays hidden at
        // the maximum too.
        Assert.False(parents.noMoney.ActiveSelf);
    }

    [Fact]
    public void TheCountViewBuysOnPressAndLeavesANonPriceAlone()
    {
        (count.price, balance) = (-1d, 0d);
        (TestCountView view, Labels labels, Parents parents) = AddCountView(TestCount.Create(1));
        // Text placed by hand, which a negative price must not overwrite.
        labels.price.Text = "FREE";
        view.dollarSign = false;

        game.RunFrame();
        Assert.Equal("FREE", labels.price.Text);
        Assert.False(parents.noMoney.ActiveSelf);

        // The press buys the free step, taking the count from 1 to 2 out of the default maximum of
        // 5.
        view.upgradeButton!.Click();
        game.RunFrame();
        Assert.Equal("2/5", labels.count.Text);

        // With a real price and a balance of 0, the view writes the number without a dollar sign
        // and blocks the button.
        count.price = 150d;
        game.RunFrame();
        Assert.Equal("150", labels.price.Text);
        Assert.True(parents.noMoney.ActiveSelf);
        Assert.False(view.upgradeButton.Interactable);
    }

    [Fact]
    public void TheQualityViewShowsLevelStepsAndTotals()
    {
        (quality.qualityPerLevel, quality.maxLevel, quality.price, balance) = (3, 10, 99d, 50d);
        SceneObject obj = game.Scene.CreateObject("QualityView");
        var levelLabel = new Label();
        var qualityLabel = new Label();
        var totalLabel = new Label();
        var priceLabel = new Label();
        var slider = new Slider();
        SceneObject max = game.Scene.CreateObject("Max", obj);
        SceneObject notMax = game.Scene.CreateObject("NotMax", obj);
        SceneObject noMoney = game.Scene.CreateObject("NoMoney", obj);
        SceneObject enough = game.Scene.CreateObject("Enough", obj);
        game.Scene.CreateObject("Level", obj).AddComponent(levelLabel);
        game.Scene.CreateObject("Quality", obj).AddComponent(qualityLabel);
        game.Scene.CreateObject("Total", obj).AddComponent(totalLabel);
        game.Scene.CreateObject("Price", obj).AddComponent(priceLabel);
        game.Scene.CreateObject("Slider", obj).AddComponent(slider);
        // The view receives its target and parts before it is attached to the object, so its first
        // refresh finds them set.
        var view = new TestQualityView
        {
            target = TestQuality.Create(1, 4),
            level = levelLabel,
            quality = qualityLabel,
            totalQuality = totalLabel,
            price = priceLabel,
            levelProgressSlider = slider,
            maxLevelParent = max,
            notMaxLevelParent = notMax,
            noMoneyParent = noMoney,
            enoughMoneyParent = enough,
        };
        obj.AddComponent(view);

        game.RunFrame();
        // Level 4 with one of three steps gives 4 * 3 + 1 = 13 of 10 * 3 = 30. The balance of 50
        // is below 99, so the missing-money panel shows.
        Assert.Equal(("4", "1/3", "13/30", "$99"), (levelLabel.Text, qualityLabel.Text, totalLabel.Text, priceLabel.Text));
        Assert.Equal(1f / 3f, slider.Value, 0.0001f);
        Assert.Equal((false, true, true, false), (max.ActiveSelf, notMax.ActiveSelf, noMoney.ActiveSelf, enough.ActiveSelf));

        // Asking for the maximum beside the level has no effect while there is none; the total
        // drops its maximum as well.
        view.levelShownWithMax = true;
        quality.maxLevel = -1;
        game.RunFrame();
        Assert.Equal(("4", "13"), (levelLabel.Text, totalLabel.Text));

        // The level now equals the maximum, so the text becomes "4/4" and the panels swap.
        quality.maxLevel = 4;
        game.RunFrame();
        Assert.Equal("4/4", levelLabel.Text);
        Assert.Equal((true, false), (max.ActiveSelf, notMax.ActiveSelf));
    }

    [Fact]
    public void TheUnlockViewRefreshesOnlyWhenWhatItShowsChanges()
    {
        Entity e = TestCount.Create(1, locked: true);
        balance = 100d;
        SceneObject obj = game.Scene.CreateObject("UnlockView");
        SceneObject lockedParent = game.Scene.CreateObject("Locked", obj);
        SceneObject unlockedParent = game.Scene.CreateObject("Unlocked", obj);
        var button = new Button();
        game.Scene.CreateObject("Button", obj).AddComponent(button);
        var view = new TestUnlockView { target = e, unlockButton = button, lockedParent = lockedParent, unlockedParent = unlockedParent };
        obj.AddComponent(view);

        // The second frame finds the same lock and availability, so the count of refreshes stays
        // at 1.
        game.RunFrame();
        game.RunFrame();
        Assert.Equal(1, view.refreshes);
        Assert.Equal((true, false, true), (lockedParent.ActiveSelf, unlockedParent.ActiveSelf, button.Interactable));

        button.Click();
        game.RunFrame();
        Assert.Equal(2, view.refreshes);
        // The remaining 50 would still cover the price; the button is off because the entity is no
        // longer locked.
        Assert.Equal((false, true, false), (lockedParent.ActiveSelf, unlockedParent.ActiveSelf, button.Interactable));
        Assert.Equal(50d, balance);
    }

    [Fact]
    public void TheBestUpgradeIsTheFirstOfTheMostExpensiveAffordableOnes()
    {
        Entity cheap = TestQuality.Create(0, 1);
        Entity first250 = TestQuality.Create(0, 2);
        Entity tooDear = TestQuality.Create(0, 3);
        Entity other250 = TestCount.Create(1);
        quality.prices[cheap] = 100d;
        quality.prices[first250] = 250d;
        // Costs more than the balance of 300, so it must be passed over although it is the
        // dearest.
        quality.prices[tooDear] = 400d;
        count.prices[other250] = 250d;
        balance = 300d;
        TestBestButton button = AddBestButton();
        button.offered[typeof(TestQuality)] = [cheap, first250, tooDear];
        button.offered[typeof(TestCount)] = [other250];

        (UpgradableController? controller, Entity entity, bool custom) = button.GetWhatToUpgrade();

        Assert.Same(quality, controller);
        // Two offers cost 250 and the first one met keeps its place, so the quality upgrade wins
        // over the count upgrade.
        Assert.Equal(first250, entity);
        Assert.False(custom);

        button.activateBtn!.Click();
        Assert.Equal([$"upgrade TestQuality {first250}"], Journal.entries);

        // An available custom upgrade takes precedence over the priced ones, and the result then
        // carries neither controller nor entity.
        button.custom = true;
        Assert.Equal((null, Entity.Null, true), button.GetWhatToUpgrade());
        button.activateBtn.Click();
        Assert.Equal("custom", Journal.entries[^1]);
    }

    /// <summary>
    /// The upgrade itself can be bought, as the GetAvailable check shows, yet the button skips it
    /// because its price is not above zero.
    /// </summary>
    [Theory]
    [InlineData(0d)]
    [InlineData(-1d)]
    public void AnUpgradePricedZeroOrWithoutAPriceIsNeverOfferedAndTheButtonHides(double price)
    {
        Entity e = TestQuality.Create(0, 1);
        quality.prices[e] = price;
        balance = 300d;
        TestBestButton button = AddBestButton();
        button.offered[typeof(TestQuality)] = [e];

        Assert.True(quality.GetAvailable(e));
        Assert.Equal((null, Entity.Null, false), button.GetWhatToUpgrade());

        game.RunFrame();
        Assert.False(button.availableParent!.ActiveSelf);
        Assert.True(button.unavailableParent!.ActiveSelf);
        // The time of the last shown choice stays at -1 when nothing is offered, and the shake is
        // off along with it.
        Assert.Equal(-1d, button.lastShownTime);
        Assert.False(button.shakeTween!.enabled);
    }

    [Fact]
    public void AShownChoiceIsRecomputedAtMostOncePerIntervalAndAHiddenOneEveryFrame()
    {
        Entity e = TestQuality.Create(0, 1);
        quality.prices[e] = 100d;
        // Too little for the price of 100, so the button starts hidden.
        balance = 50d;
        TestBestButton button = AddBestButton();
        button.offered[typeof(TestQuality)] = [e];

        game.RunFrame();
        Assert.False(button.availableParent!.ActiveSelf);

        // While hidden, the choice is looked up on each frame, so one frame is enough for the
        // button to appear.
        balance = 100d;
        game.RunFrame();
        Assert.True(button.availableParent.ActiveSelf);
        Assert.True(button.shakeTween!.enabled);

        // Out of reach again, but the shown choice stands until the interval has passed.
        balance = 0d;
        // After 0.9 seconds the old choice still stands; at 1.1 seconds in total the interval has
        // passed and the button hides.
        game.Run(0.9);
        Assert.True(button.availableParent.ActiveSelf);
        game.Run(0.2);
        Assert.False(button.availableParent.ActiveSelf);
        Assert.False(button.shakeTween.enabled);
    }

    [Fact]
    public void TheExponentialFormula()
    {
        // With three arguments the first level costs the base itself: 10 * 2^(3 - 1) = 40, and
        // level 1 gives 10.
        Assert.Equal(40d, ExpFormula.Get(10d, 2d, 3));
        Assert.Equal(10d, ExpFormula.Get(10d, 2d, 1));
        // Here the value is the first number plus the second times the third raised to the level:
        // 1 + 2 * 3^0 = 3 and 1 + 2 * 3^2 = 19. The static form with four arguments must agree.
        var formula = new ExpFormula(1d, 2d, 3d);
        Assert.Equal(3d, formula.GetValue(0));
        Assert.Equal(19d, formula.GetValue(2));
        Assert.Equal(19d, ExpFormula.Get(1d, 2d, 3d, 2d));
    }

    /// <summary>
    /// Creates the panels as children of the view's object and attaches the view last, with its
    /// parts already assigned. Labels and panels are returned beside the view, so tests can read
    /// them without null checks.
    /// </summary>
    private (TestCountView View, Labels Labels, Parents Parents) AddCountView(Entity e)
    {
        SceneObject obj = game.Scene.CreateObject("CountView");
        var labels = new Labels(new Label(), new Label());
        var parents = new Parents(
            game.Scene.CreateObject("Max", obj),
            game.Scene.CreateObject("NotMax", obj),
            game.Scene.CreateObject("Available", obj),
            game.Scene.CreateObject("NoMoney", obj));
        game.Scene.CreateObject("Count", obj).AddComponent(labels.count);
        game.Scene.CreateObject("Price", obj).AddComponent(labels.price);
        var button = new Button();
        game.Scene.CreateObject("Button", obj).AddComponent(button);
        var view = new TestCountView
        {
            target = e,
            count = labels.count,
            price = labels.price,
            upgradeButton = button,
            maxCountParent = parents.max,
            notMaxCountParent = parents.notMax,
            availableParent = parents.available,
            noMoneyParent = parents.noMoney,
        };
        obj.AddComponent(view);
        return (view, labels, parents);
    }

    /// <summary>
    /// Button and shake are attached to the object before the component that uses them. Clearing
    /// the journal at the end leaves just what later presses write.
    /// </summary>
    private TestBestButton AddBestButton()
    {
        SceneObject obj = game.Scene.CreateObject("Best");
        var button = new Button();
        obj.AddComponent(button);
        var shake = new TweenShake();
        obj.AddComponent(shake);
        var best = new TestBestButton
        {
            activateBtn = button,
            availableParent = game.Scene.CreateObject("Available", obj),
            unavailableParent = game.Scene.CreateObject("Unavailable", obj),
            shakeTween = shake,
        };
        obj.AddComponent(best);
        Journal.entries.Clear();
        return best;
    }

    private sealed record Labels(Label count, Label price);

    private sealed record Parents(SceneObject max, SceneObject notMax, SceneObject available, SceneObject noMoney);
}
