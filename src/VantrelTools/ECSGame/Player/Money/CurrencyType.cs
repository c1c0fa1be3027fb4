/*
 * Selects a reward's coin look and whether its chunks reach PlayerMoney.
 */
namespace VantrelTools.ECSGame.Player.Money;

public enum CurrencyType
{
    Soft = 0,
    Hard = 1,
}
