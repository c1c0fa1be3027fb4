using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>An entity's stable number; ids start at 1, −1 means none.</summary>
public struct Id : IComponentData
{
    public long id;
}
