using Engine.Entities;

namespace VantrelTools.ECSGame.Player.Money;

/// <summary>A reward being credited in chunks while its coins fly; saved, so a soak in progress survives a restart.</summary>
public struct MoneySoaking : IComponentData
{
    public State state;
    public CurrencyType currency;

    /// <summary>The reward before income multipliers.</summary>
    public double totalIncome;

    public int moneyChunksCompleted;

    /// <summary>The reward is above the location's normal rate.</summary>
    public bool bonus;

    public enum State
    {
        Explosion = 0,
        FirstAddingDelay = 1,
        AddingMoney = 2,
    }
}
