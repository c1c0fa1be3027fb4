using Engine.Entities;

namespace VantrelTools.ECSGame.Player;

/// <summary>Keeps the one player entity of the game; other player features attach their components to it.</summary>
public class PlayerController : Controller
{
    /// <summary>The entity carrying <see cref="IsPlayer"/>; none or several is an error.</summary>
    public static Entity entity => ECSUtils.GetSingleEntity<IsPlayer>(false);

    public override void InitDefault()
    {
        ECSUtils.CreateEntity(new IsPlayer { ignored = false });
    }
}
