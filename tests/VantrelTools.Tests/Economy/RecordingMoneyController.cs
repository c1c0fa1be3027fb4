using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Economy;

/// <summary>The toolkit's money controller, noting every addition with the game time it happened at.</summary>
internal sealed class RecordingMoneyController : PlayerMoneyController
{
    public readonly List<(double Income, bool Regular, float Time)> added = new();

    public override void AddMoney(double income, bool regular)
    {
        added.Add((income, regular, GameTime.time));
        base.AddMoney(income, regular);
    }
}

/// <summary>A money controller whose income window has no width.</summary>
internal sealed class NoWindowMoneyController : PlayerMoneyController
{
    protected override float HistoryLength => 0f;
}
