using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Desktop.Demo;

/// <summary>A game root for the demo's economy alone: always a new game, never saved, so the player's real save is left alone.</summary>
internal sealed class EconomyDemoRoot : GameRoot<EconomyDemoRoot>
{
    /// <summary>The balance the demo starts with; like a loaded balance it also seeds the income estimate.</summary>
    public double startMoney = 120d;

    public override void InitWorld(Action setWorldData) => base.InitWorld(InitDefault);

    public override void InitDefault()
    {
        base.InitDefault();
        Get<PlayerMoneyController>().SetStartMoney(startMoney);
    }

    public override void Save()
    {
    }

    protected override IEnumerable<Type> GetControllerTypes() =>
        [typeof(DurableProcessSystem), typeof(PlayerMoneyController), typeof(PlayerController)];
}
