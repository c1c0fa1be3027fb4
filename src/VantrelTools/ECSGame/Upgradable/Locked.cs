using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>An entity is locked exactly while it carries this tag.</summary>
public struct Locked : IComponentData
{
    public bool ignored;
}
