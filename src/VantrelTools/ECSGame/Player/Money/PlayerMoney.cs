using Engine.Entities;

namespace VantrelTools.ECSGame.Player.Money;

/// <summary>The player's soft-currency balance and the income estimate, on the player entity.</summary>
public struct PlayerMoney : IComponentData
{
    public double amount;

    /// <summary>Estimated regular income, money per minute.</summary>
    public double income;

    /// <summary>Game seconds until the income estimate is recomputed.</summary>
    public float remainingToUpdate;
}
