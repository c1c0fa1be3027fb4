/*
 * Checks how a reward is paid out in chunks, one for each coin of the picture, and when, how much
 * and with which bonus flag. AddMoneySoaked creates a MoneySoaking entity that passes from the
 * explosion to adding money as game time advances, and the entity is gone once the last chunk is
 * paid. RecordingMoneyController keeps every credit in added, which the tests compare with the
 * player's balance. RunGame advances the game in fixed steps, while the tests that watch the
 * picture run whole host frames.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Economy;

/// <summary>The crediting of rewards in chunks, on game time, with and without the coin picture running.</summary>
public sealed class MoneySoakingTests : IDisposable
{
    private readonly EconomyGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaves out regular income so that only soaked chunks remain, in the order they were
    /// credited.
    /// </summary>
    private List<double> Chunks => game.Money.added.Where(a => !a.Regular).Select(a => a.Income).ToList();

    private static IEnumerable<double> Repeat(double[] pattern, int times) => Enumerable.Repeat(pattern, times).SelectMany(p => p);

    /// <summary>
    /// Chunk k is round(k × total / 30) minus the same for k − 1. For 100 the running totals 3.33,
    /// 6.67 and 10 round to 3, 7 and 10, giving 3, 4, 3. For 10 they round to 0, 1 and 1, giving 0,
    /// 1, 0, and the zero chunks are recorded too. Ten repeats add up to the reward exactly.
    /// </summary>
    [Theory]
    [InlineData(100d, new[] { 3d, 4d, 3d })]
    [InlineData(10d, new[] { 0d, 1d, 0d })]
    public void ARewardIsCreditedInWholeChunksOnePerCoinSummingToTheRoundedTotal(double reward, double[] pattern)
    {
        game.Start();
        game.AddSoakEffect(coins: 30);

        game.Money.AddMoneySoaked(reward, 1, CurrencyType.Soft);
        game.Root.RunGame(6f, 1f / 60f);

        Assert.Equal(Repeat(pattern, 10), Chunks);
        Assert.Equal(reward, game.Money.amount);
        Assert.False(game.Money.shouldSoak);
        Assert.Empty(game.Manager.GetEntitiesWith<MoneySoaking>());
    }

    [Fact]
    public void TheFirstChunkLandsAfterTheExplosionAndOneCoinFlightAndTheLastAtTheEndOfTheCounting()
    {
        game.Start();
        MoneySoakEffect effect = game.AddSoakEffect(coins: 30);
        Assert.Equal(1.7f / 30f, effect.timeBetweenParticlesLaunch, 1e-6f);

        game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft);
        // Steps of a millisecond keep the timing error small: the first chunk is due at 2 + 0.3
        // seconds, the last at about 3.94.
        game.Root.RunGame(6f, 0.001f);

        List<float> times = game.Money.added.Select(a => a.Time).ToList();
        Assert.Equal(30, times.Count);
        Assert.Equal(2.3f, times[0], 0.01f);
        // As the last coin lands: launched 29 intervals after the first, then one flight. Each step's overshoot is
        // dropped, so a chunk may come up to a step late.
        float lastLanding = 2f + (29 * effect.timeBetweenParticlesLaunch) + 0.3f;
        Assert.InRange(times[^1], lastLanding, lastLanding + (32 * 0.001f));
    }

    [Fact]
    public void ChunksAreMultipliedByTheBoostsInForceAndABoostedRewardIsABonus()
    {
        game.Start();
        game.AddSoakEffect();
        EconomyGame.Boost(2, 100f);

        game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft);
        // The entity must be read before the game runs, because it is removed when the soak
        // completes.
        Entity soak = ECSUtils.GetSingleEntity<MoneySoaking>(false);
        Assert.True(ECSUtils.GetComponentData<MoneySoaking>(soak).bonus);
        game.Root.RunGame(6f, 1f / 60f);

        Assert.Equal(200d, game.Money.amount);
        // Soaked money reaches the balance but must not appear as an amount in the session
        // history.
        Assert.All(PlayerMoneyController.currSessionHistory, item => Assert.Equal(0d, item.amount));
    }

    /// <summary>
    /// The limit is exclusive: 1.001 is still no bonus and 1.0010001 is. No locations controller is
    /// started here, so the rate to beat is 1.
    /// </summary>
    [Theory]
    [InlineData(1d, false)]
    [InlineData(1.001d, false)]
    [InlineData(1.0010001d, true)]
    [InlineData(0.5d, false)]
    [InlineData(3d, true)]
    public void ARewardIsABonusWhenItsMultiplierBeatsTheLocationsRateByMoreThanATenthOfAPercent(double additional, bool bonus)
    {
        game.Start();
        game.AddSoakEffect();

        game.Money.AddMoneySoaked(100, additional, CurrencyType.Soft);

        MoneySoaking soaking = ECSUtils.GetComponentData<MoneySoaking>(ECSUtils.GetSingleEntity<MoneySoaking>(false));
        Assert.Equal(bonus, soaking.bonus);
        // The whole component is compared, so the fields set at the start are fixed as well.
        // totalIncome stays 100 whatever the multiplier.
        Assert.Equal(
            new MoneySoaking { state = MoneySoaking.State.Explosion, currency = CurrencyType.Soft, totalIncome = 100, moneyChunksCompleted = 0, bonus = bonus },
            soaking);
    }

    /// <summary>
    /// Gives a rate of 3 for every location index, so the result does not depend on which location
    /// is current.
    /// </summary>
    private sealed class TripleRateLocations : VantrelTools.ECSGame.Locations.LocationsController
    {
        public override int locationsCount => 3;

        public override bool canChangePrivate => true;

        public override double GetMultiplier(int locationInd) => 3d;
    }

    /// <summary>
    /// Equal to the rate of 3 is no bonus, although the same multiplier is one at a rate of 1. 3.1
    /// is about 3.3 percent above it.
    /// </summary>
    [Theory]
    [InlineData(3d, false)]
    [InlineData(3.1d, true)]
    public void TheBonusIsJudgedAgainstTheCurrentLocationsRate(double additional, bool bonus)
    {
        game.Start(moreControllers: [typeof(TripleRateLocations)]);
        game.AddSoakEffect();

        game.Money.AddMoneySoaked(100, additional, CurrencyType.Soft);

        MoneySoaking soaking = ECSUtils.GetComponentData<MoneySoaking>(ECSUtils.GetSingleEntity<MoneySoaking>(false));
        Assert.Equal(bonus, soaking.bonus);
    }

    [Fact]
    public void AHardCurrencySoakRunsItsCourseButCreditsNothing()
    {
        game.Start();
        game.AddSoakEffect();

        game.Money.AddMoneySoaked(100, 1, CurrencyType.Hard);
        // Six seconds outlast the whole soak of about 3.94, so the missing credits are not just
        // late.
        game.Root.RunGame(6f, 1f / 60f);

        Assert.Equal(0d, game.Money.amount);
        Assert.Empty(game.Money.added);
        Assert.False(game.Money.shouldSoak);
    }

    [Fact]
    public void StartingASoakWithoutThePictureInTheSceneIsAnError()
    {
        game.Start();

        // The failed call must leave no soak behind, otherwise shouldSoak would stay true with
        // nothing to finish it.
        Assert.Throws<InvalidOperationException>(() => game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft));
        Assert.False(game.Money.shouldSoak);
    }

    [Fact]
    public void ASoakSavedWhileCreditingContinuesAfterALoadWithoutAPicture()
    {
        // The callback stands in for loading a save, so it has to create the player as well as the
        // soak. The soak has 12 chunks paid and is 0.02 seconds into the wait of 0.057 for the
        // next.
        game.Start(() =>
        {
            EconomyGame.SavedPlayer(1000);
            ECSUtils.CreateEntity(
                new MoneySoaking { state = MoneySoaking.State.AddingMoney, currency = CurrencyType.Soft, totalIncome = 100, moneyChunksCompleted = 12 },
                DurableProcess.Create(1.7f / 30f, elapsed: 0.02f));
        });
        MoneySoakEffect effect = game.AddSoakEffect();

        bool pictureSeen = false;
        game.RunUntil(
            () =>
            {
                // Sampled on each check, since a picture that started and ended in between would
                // not show at the end.
                pictureSeen |= effect.isPlaying;
                return !game.Money.shouldSoak;
            },
            10,
            "the money soaks in");

        Assert.False(game.Money.shouldSoak);
        Assert.False(pictureSeen);
        // Chunks 13 to 30 of 100 over 30 coins: 100 − round(12 × 100 / 30) = 60.
        Assert.Equal(18, Chunks.Count);
        Assert.Equal(1060d, game.Money.amount);
    }

    [Fact]
    public void TwoSoaksStartedTogetherShowOnePictureAndAreBothCreditedInFull()
    {
        game.Start();
        MoneySoakEffect effect = game.AddSoakEffect();
        int picturesStarted = 0;
        bool wasPlaying = false;

        game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft);
        game.Money.AddMoneySoaked(50, 1, CurrencyType.Soft);
        // shouldSoak throws while two soaks exist, so the loop runs a fixed 480 frames instead of
        // waiting on it. It can be read again once both are finished.
        Assert.Throws<InvalidOperationException>(() => game.Money.shouldSoak);
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            game.Host.RunFrame();
            // Counts only the change from not playing to playing, so a picture that runs over many
            // frames counts once.
            picturesStarted += effect.isPlaying && !wasPlaying ? 1 : 0;
            wasPlaying = effect.isPlaying;
        }

        Assert.Equal(1, picturesStarted);
        Assert.Equal(150d, game.Money.amount);
        Assert.False(game.Money.shouldSoak);
    }
}
