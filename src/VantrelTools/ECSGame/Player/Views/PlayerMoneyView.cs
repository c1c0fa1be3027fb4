using Engine.Entities;
using Engine.Hosting;
using Engine.UI;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Player.Views;

/// <summary>The soft-currency counter with the income estimate beside it, e.g. "$1234" and "+$40 /min".</summary>
public class PlayerMoneyView : PlayerCurrencyView
{
    public const string IncomeSuffix = " /min";

    public const string IncomePrefix = "+";

    /// <summary>The income label; optional.</summary>
    public Label? income;

    public bool dollarSign = true;

    /// <summary>The income the label shows now.</summary>
    public double shownIncome;

    private const int MaxIncomeTexts = 512;

    private readonly Dictionary<string, string> incomeTexts = new(StringComparer.Ordinal);

    private bool incomeWritten;

    public static new PlayerMoneyView? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    public override double realValue => Data.amount;

    public double realIncome => Data.income;

    private static PlayerMoney Data
    {
        get
        {
            Entity player = PlayerController.entity;
            return ECSUtils.GetComponentData<PlayerMoney>(player);
        }
    }

    public override void ShowValue(double shownValue)
    {
        if (money is not null)
        {
            money.Text = ToShownMoney(shownValue, dollarSign);
        }
    }

    public virtual void ShowIncome(double shownIncome)
    {
        this.shownIncome = shownIncome;
        incomeWritten = true;
        if (income is not null)
        {
            income.Text = IncomeText(shownIncome);
        }
    }

    /// <summary>Jumps to both values without running.</summary>
    public void Show(double shownValue, double shownIncome)
    {
        Show(shownValue);
        ShowIncome(shownIncome);
    }

    // The estimate moves through new values as money comes in and each level pays more: the texts of the whole amounts
    // below the suffixes are all made at once for the game, as the money texts are; each suffixed one is made once,
    // in a table emptied when it has grown large, as a game whose income climbs for hours meets each value once.
    private string IncomeText(double shownIncome)
    {
        if (NumberFormat.IsShownWhole(shownIncome, out int whole))
        {
            return NumberFormat.WholeTexts(dollarSign, IncomePrefix, IncomeSuffix)[whole];
        }

        string amount = ToShownMoney(shownIncome, dollarSign);
        if (!incomeTexts.TryGetValue(amount, out string? text))
        {
            if (incomeTexts.Count >= MaxIncomeTexts)
            {
                incomeTexts.Clear();
            }

            text = IncomePrefix + amount + IncomeSuffix;
            incomeTexts[amount] = text;
        }

        return text;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        // The whole amounts' texts are made meanwhile, off the first frame that shows them.
        _ = NumberFormat.PrepareWholeTextsSoon(dollarSign);
        _ = NumberFormat.PrepareWholeTextsSoon(dollarSign, IncomePrefix, IncomeSuffix);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        double next = Run(shownIncome, realIncome);
        if (incomeWritten && next == shownIncome)
        {
            return;
        }

        ShowIncome(next);
    }

    private sealed class ContextState
    {
        public PlayerMoneyView? instance;
    }
}
