using Engine.Entities;

namespace VantrelTools.ECSGame;

public static class IdsUtils
{
    /// <summary>The entity's id, or −1 for the null entity or one without an id.</summary>
    public static long GetId(Entity e) =>
        !e.IsNull && ECSUtils.TryGetComponent(e, out Id id) ? id.id : -1;
}
