using Engine.Entities;
using Engine.Hosting;

namespace VantrelTools.ECSGame.Player.Money;

/// <summary>
/// The player's soft-currency balance: adding money under the income boosts, paying, the running estimate of regular
/// income in money per minute, and the money-reward animation's crediting in chunks.
/// </summary>
[RunsAfter(typeof(PlayerController))]
public class PlayerMoneyController : Controller
{
    /// <summary>The largest finite float: the remaining time reported while no boost is active.</summary>
    public const float NoBoostTime = float.MaxValue;

    /// <summary>Regular income of this session, oldest first; never saved, pre-filled from the balance on every world start.</summary>
    public static List<RegularIncomeHistoryItem> currSessionHistory => GameContext.Current.Get<ContextState>().currSessionHistory;

    // The single-precision value nearest 1.001, compared in double precision.
    private const double BonusThreshold = (double)1.001f;

    private readonly EntityLists lists = new();

    public delegate void OnMoneySpent(double pay, double currAmount, string? reason);

    public event OnMoneySpent? onMoneySpent;

    /// <summary>The live controller, set once the world has been initialised.</summary>
    public static PlayerMoneyController? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    public double amount => GetData().amount;

    public double income => GetData().income;

    /// <summary>A permanent multiplier a game may supply; the toolkit applies none.</summary>
    public virtual double incomeAdditionalMultiplier => 1d;

    /// <summary>Every income multiplier together: the permanent one times the active boosts.</summary>
    public double incomeMultiplier => incomeAdditionalMultiplier * GetDurableIncomeMultiplier();

    /// <summary>The money-reward picture; its timing drives the crediting, so it must exist before a soak starts.</summary>
    public MoneySoakEffect? soakView => MoneySoakEffect.instance;

    /// <summary>Whether a money reward is being credited.</summary>
    public bool shouldSoak => !ECSUtils.GetSingleEntity<MoneySoaking>(true).IsNull;

    /// <summary>Whether any money reward still has chunks to credit.</summary>
    public bool anySoaking => manager.CountEntitiesWith<MoneySoaking>(out _) > 0;

    /// <summary>Seconds of game time the income estimate looks back.</summary>
    protected virtual float HistoryLength => 30f;

    /// <summary>Seconds of game time between recomputations of the income estimate.</summary>
    protected virtual float IncomeUpdateInterval => 10f;

    /// <summary>
    /// The current location's normal reward multiplier, against which a reward counts as a bonus. The toolkit has no
    /// locations of its own, so it is 1 until a game supplies its locations' multiplier.
    /// </summary>
    /// <summary>The current location's reward multiplier, so a reward is judged a bonus against its location; 1 without locations.</summary>
    protected virtual double currentLocationMultiplier =>
        GameRoot.instance?.TryGet<Locations.LocationsController>() is { } locations ? locations.multiplier : 1d;

    public PlayerMoney GetData() => ECSUtils.GetComponentData<PlayerMoney>(PlayerController.entity);

    public override void InitDefault()
    {
        ECSUtils.AddComponent(PlayerController.entity, new PlayerMoney { amount = 0d, income = 0d, remainingToUpdate = 0f });
    }

    public override void OnInited()
    {
        instance = this;
        currSessionHistory.Clear();
        FillHistory();
    }

    public override void OnUpdate()
    {
        UpdateIncome();
        UpdateSoaking();
    }

    /// <summary>Sets the balance as it stands: no multiplier, no income history, no event.</summary>
    public void SetStartMoney(double amount) => Money().amount = amount;

    /// <summary>
    /// Adds <paramref name="income"/> under every income multiplier; <paramref name="regular"/> money (the game's ongoing
    /// income) also counts towards the income estimate, one-off rewards do not.
    /// </summary>
    public virtual void AddMoney(double income, bool regular)
    {
        double added = incomeAdditionalMultiplier * GetIncomeMultiplierDuration().multiplier * income;
        // Straight into the stored component: a change through a closure would make garbage at every payment.
        Money().amount += added;
        if (regular)
        {
            currSessionHistory.Add(new RegularIncomeHistoryItem(GameTime.time, added));
        }
    }

    /// <summary>Tells the subscribers, then takes <paramref name="pay"/> away; callers check the balance first, nothing is clamped.</summary>
    public virtual void PayMoney(double pay, string? reason)
    {
        onMoneySpent?.Invoke(pay, amount, reason);
        Money().amount -= pay;
    }

    /// <summary>
    /// The active boosts multiplied together and the remaining time of the one that ends first (<see cref="NoBoostTime"/>
    /// when none is active). Finished boosts are removed from the store on the way.
    /// </summary>
    public (double multiplier, float minTime) GetIncomeMultiplierDuration()
    {
        double multiplier = 1d;
        float minTime = NoBoostTime;
        List<Entity> entities = manager.GetEntitiesWith<IncomeMultiplier>(lists.Rent());
        try
        {
            foreach (Entity e in entities)
            {
                if (!ECSUtils.TryGetComponent(e, out DurableProcess process))
                {
                    continue;
                }

                if (process.finished)
                {
                    ECSUtils.RemoveEntity(e);
                    continue;
                }

                multiplier *= ECSUtils.GetComponentData<IncomeMultiplier>(e).multiplier;
                minTime = Math.Min(minTime, process.remaining);
            }
        }
        finally
        {
            lists.Return(entities);
        }

        return (multiplier, minTime);
    }

    public double GetDurableIncomeMultiplier() => GetIncomeMultiplierDuration().multiplier;

    /// <summary>For the debug panel: multiplies a positive balance, and makes any other balance 1.</summary>
    public void DebugMultiply(double multiplier) =>
        ECSUtils.ModifyComponent(PlayerController.entity, (ref PlayerMoney money) => money.amount = money.amount > 0d ? money.amount * multiplier : 1d);

    /// <summary>
    /// Starts crediting a one-off reward in chunks while its coins fly into the counter. <paramref name="additionalMultiplier"/>
    /// only decides whether the reward is a bonus; the money itself gets the multipliers in force as each chunk lands.
    /// </summary>
    public void AddMoneySoaked(double income, double additionalMultiplier, CurrencyType currency)
    {
        MoneySoakEffect effect = RequireSoakView();
        double m = incomeAdditionalMultiplier * GetDurableIncomeMultiplier() * additionalMultiplier;
        bool bonus = m / currentLocationMultiplier > BonusThreshold;
        ECSUtils.CreateEntity(
            new MoneySoaking
            {
                state = MoneySoaking.State.Explosion,
                currency = currency,
                totalIncome = income,
                moneyChunksCompleted = 0,
                bonus = bonus,
            },
            DurableProcess.Create(effect.explosionDuration));
    }

    /// <summary>
    /// Moves every soak whose timer has run out to its next step: explosion, the short delay before the first coin lands,
    /// then one chunk per coin; the soak's entity goes when its last chunk is credited.
    /// </summary>
    public void UpdateSoaking()
    {
        // The timing lives on the picture; without it a soak waits where it is.
        if (soakView is not { } effect)
        {
            return;
        }

        List<Entity> entities = manager.GetEntitiesWith<MoneySoaking>(lists.Rent());
        try
        {
            foreach (Entity e in entities)
            {
                if (!ECSUtils.TryGetComponent(e, out DurableProcess process) || !process.finished)
                {
                    continue;
                }

                MoneySoaking soaking = ECSUtils.GetComponentData<MoneySoaking>(e);
                switch (soaking.state)
                {
                    case MoneySoaking.State.Explosion:
                        soaking.state = MoneySoaking.State.FirstAddingDelay;
                        ECSUtils.SetComponentData(e, soaking);
                        ECSUtils.SetComponentData(e, DurableProcess.Create(effect.particleFlyDuration - effect.timeBetweenParticlesLaunch));
                        break;
                    case MoneySoaking.State.FirstAddingDelay:
                        soaking.state = MoneySoaking.State.AddingMoney;
                        ECSUtils.SetComponentData(e, soaking);
                        ECSUtils.SetComponentData(e, DurableProcess.Create(effect.timeBetweenParticlesLaunch));
                        break;
                    case MoneySoaking.State.AddingMoney:
                        CreditChunk(e, soaking, process, effect.particlesCount);
                        break;
                }
            }
        }
        finally
        {
            lists.Return(entities);
        }
    }

    /// <summary>The money credited once <paramref name="chunks"/> of <paramref name="chunksCount"/> chunks have landed: whole, and the whole total at the end.</summary>
    public static double ChunksTotal(double totalIncome, int chunks, int chunksCount) =>
        Math.Round(chunks * totalIncome / chunksCount, MidpointRounding.ToEven);

    private void CreditChunk(Entity e, MoneySoaking soaking, DurableProcess process, int chunksCount)
    {
        double before = ChunksTotal(soaking.totalIncome, soaking.moneyChunksCompleted, chunksCount);
        soaking.moneyChunksCompleted += 1;
        double after = ChunksTotal(soaking.totalIncome, soaking.moneyChunksCompleted, chunksCount);
        ECSUtils.SetComponentData(e, soaking);
        if (soaking.currency == CurrencyType.Soft)
        {
            AddMoney(after - before, false);
        }

        if (soaking.moneyChunksCompleted >= chunksCount)
        {
            ECSUtils.RemoveEntity(e);
            return;
        }

        process.elapsed = 0f;
        ECSUtils.SetComponentData(e, process);
    }

    private static ref PlayerMoney Money() => ref ECSUtils.manager.GetComponentRef<PlayerMoney>(PlayerController.entity);

    private MoneySoakEffect RequireSoakView() =>
        soakView ?? throw new InvalidOperationException("A money reward needs a MoneySoakEffect in the scene: its timing drives the crediting");

    private void UpdateIncome()
    {
        List<Entity> entities = manager.GetEntitiesWith<PlayerMoney>(lists.Rent());
        try
        {
            UpdateIncome(entities);
        }
        finally
        {
            lists.Return(entities);
        }
    }

    private void UpdateIncome(List<Entity> entities)
    {
        foreach (Entity e in entities)
        {
            float now = GameTime.time;
            float length = HistoryLength;
            while (currSessionHistory.Count > 0 && currSessionHistory[0].time + length < now)
            {
                currSessionHistory.RemoveAt(0);
            }

            PlayerMoney money = ECSUtils.GetComponentData<PlayerMoney>(e);
            money.remainingToUpdate -= deltaTime;
            if (money.remainingToUpdate <= 0f)
            {
                // A long frame's overshoot is dropped, not carried into the next interval.
                money.remainingToUpdate = IncomeUpdateInterval;
                money.income = EstimateIncome(now, length);
            }

            ECSUtils.SetComponentData(e, money);
        }
    }

    /// <summary>Money per minute from the history, each item weighted by how recent it is: L for this second down to 0 at L seconds old.</summary>
    private static double EstimateIncome(float now, float length)
    {
        double sum = 0d;
        foreach (RegularIncomeHistoryItem item in currSessionHistory)
        {
            int age = (int)(now - item.time);
            float weight = length - age;
            sum += item.amount * weight;
        }

        float meanWeight = length * 0.5f;
        if (meanWeight == 0f)
        {
            return 0d;
        }

        return sum * 60d / meanWeight / length;
    }

    /// <summary>Spreads the balance evenly over the window, so the estimate starts from it after a load.</summary>
    private void FillHistory()
    {
        float now = GameTime.time;
        float length = HistoryLength;
        int count = Math.Max(1, (int)MathF.Round(length / IncomeUpdateInterval, MidpointRounding.ToEven));
        double share = GetData().amount / count;
        for (int k = count - 1; k >= 0; k--)
        {
            currSessionHistory.Add(new RegularIncomeHistoryItem(now - ((float)k / count * length), share));
        }
    }

    private sealed class ContextState
    {
        public readonly List<RegularIncomeHistoryItem> currSessionHistory = new();
        public PlayerMoneyController? instance;
    }
}
