using Engine.Entities;

namespace VantrelTools.ECSGame.Player.Money;

/// <summary>A temporary income boost: an entity of its own, timed by a durable process beside it.</summary>
public struct IncomeMultiplier : IComponentData
{
    public double multiplier;
}
