namespace VantrelTools.ECSGame.Player.Money;

/// <summary>Regular money that came in, kept for the income estimate of the running session only.</summary>
public struct RegularIncomeHistoryItem
{
    /// <summary>Game time when the money came in.</summary>
    public float time;

    /// <summary>The money added, after multipliers.</summary>
    public double amount;

    public RegularIncomeHistoryItem(float time, double amount)
    {
        this.time = time;
        this.amount = amount;
    }

    public override readonly string ToString() => $"{amount} at {time}";
}
