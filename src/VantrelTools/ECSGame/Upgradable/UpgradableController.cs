using Engine.Entities;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>
/// Something the player buys with soft currency. A negative price means no price: free, never refused for lack of
/// money; a maximum of −1 means no maximum.
/// </summary>
public abstract class UpgradableController : Controller
{
    public static bool HasPrice(double price) => price >= 0d;

    /// <summary>The price of the next step; none (−1) in the base.</summary>
    public virtual double GetPrice(Entity entity) => -1d;

    public abstract bool GetAvailable(Entity entity);

    public bool HasPrice(Entity entity) => GetPrice(entity) >= 0d;

    public bool EnoughMoney(double price) => price <= money;

    public bool EnoughMoney(Entity entity) => EnoughMoney(GetPrice(entity));

    /// <summary>Whether a priced step is out of reach of the balance.</summary>
    public bool LacksMoney(double price) => HasPrice(price) && money < price;

    /// <summary>Pays through the live money controller, with no reason given.</summary>
    internal static void PayMoney(double price) => Get<PlayerMoneyController>().PayMoney(price, null);
}
