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

    /// <summary>The income label; optional.</summary>
    public Label? income;

    public bool dollarSign = true;

    /// <summary>The income the label shows now.</summary>
    public double shownIncome;

    private const int MaxIncomeTexts = 512;

    private readonly Dictionary<string, string> incomeTexts = new(StringComparer.Ordinal);
    private string?[] wholeIncomeTexts = [];
    private string?[] wholeIncomeTextsWithDollar = [];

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

    // The estimate moves between a few values as money comes in, so each of their texts is made once: the whole
    // amounts below the suffixes in a table by amount, as the money texts are; the suffixed ones in a table emptied
    // when it has grown large, as a game whose income climbs for hours meets each value once.
    private string IncomeText(double shownIncome)
    {
        string amount = ToShownMoney(shownIncome, dollarSign);
        if (NumberFormat.IsShownWhole(shownIncome, out int whole))
        {
            ref string?[] texts = ref dollarSign ? ref wholeIncomeTextsWithDollar : ref wholeIncomeTexts;
            if (whole >= texts.Length)
            {
                // Grown as larger amounts are shown: an income that stays in the hundreds keeps a small table.
                Array.Resize(ref texts, Math.Min((int)NumberFormat.SuffixFrom, Math.Max(64, Math.Max(whole + 1, texts.Length * 2))));
            }

            return texts[whole] ??= "+" + amount + IncomeSuffix;
        }

        if (!incomeTexts.TryGetValue(amount, out string? text))
        {
            if (incomeTexts.Count >= MaxIncomeTexts)
            {
                incomeTexts.Clear();
            }

            text = "+" + amount + IncomeSuffix;
            incomeTexts[amount] = text;
        }

        return text;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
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
