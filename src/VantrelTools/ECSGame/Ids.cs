using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>The id allocator's state, on one entity: the last id handed out (0 before the first).</summary>
public struct Ids : IComponentData
{
    public long maxUsedId;
}
