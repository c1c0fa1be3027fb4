using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Game;

/// <summary>The harbour's money: a new game starts with none, and the balance is shown and reported in whole money.</summary>
public class QuaymoorMoneyController : PlayerMoneyController
{
    /// <summary>The balance to the nearest whole number, a half going to the even neighbour.</summary>
    public new int amount => (int)Math.Round(balance, MidpointRounding.ToEven);

    /// <summary>The exact balance.</summary>
    public double balance => base.amount;

    public override void InitDefault()
    {
        base.InitDefault();
        SetStartMoney(0d);
    }

    /// <summary>Pays <paramref name="amount"/> as a money-reward animation.</summary>
    public void AddWinMoney(int amount) => AddMoneySoaked(amount, 1d, CurrencyType.Soft);
}
