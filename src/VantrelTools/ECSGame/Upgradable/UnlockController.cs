/*
 * Sells a single unlock by removing an entity's Locked tag. Unlock relies on GetAvailable, which
 * checks the tag, the balance and then the game's own condition, so a refused call pays nothing
 * and changes nothing.
 */
using Engine.Entities;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>Entities that start locked and are bought open once.</summary>
public abstract class UnlockController : Controller
{
    /// <summary>The game's condition for offering the unlock.</summary>
    public abstract bool GetAvailablePrivate(Entity entity);

    /// <summary>
    /// A negative price means the unlock is free: both the balance check and the payment are
    /// skipped.
    /// </summary>
    public virtual double GetPrice(Entity entity) => -1d;

    public virtual void Pay(double price, Entity entity) => Get<PlayerMoneyController>().PayMoney(price, null);

    public virtual bool Unlock(Entity entity)
    {
        if (!GetAvailable(entity))
        {
            return false;
        }

        double price = GetPrice(entity);
        if (UpgradableController.HasPrice(price))
        {
            Pay(price, entity);
        }

        // Removing the tag is what makes the purchase final, as GetAvailable refuses an entity
        // without it.
        ECSUtils.RemoveComponent<Locked>(entity);
        return true;
    }

    public bool GetAvailable(Entity entity)
    {
        if (entity.IsNull || !LockedEntityUtils.IsLocked(entity))
        {
            return false;
        }

        double price = GetPrice(entity);
        if (UpgradableController.HasPrice(price) && money < price)
        {
            return false;
        }

        return GetAvailablePrivate(entity);
    }
}
