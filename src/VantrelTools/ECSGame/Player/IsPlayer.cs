using Engine.Entities;

namespace VantrelTools.ECSGame.Player;

/// <summary>Marks the player entity; the field only gives the tag data to save.</summary>
public struct IsPlayer : IComponentData
{
    public bool ignored;
}
