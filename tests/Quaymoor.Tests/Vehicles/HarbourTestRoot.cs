using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A game root with just the player and the money, so trucks have somebody to pay them.</summary>
internal sealed class HarbourTestRoot : GameRoot<HarbourTestRoot>
{
    public override float autosaveInterval => -1f;

    protected override IEnumerable<Type> GetControllerTypes() => [typeof(PlayerController), typeof(PlayerMoneyController)];
}
