using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

public static class LockedEntityUtils
{
    /// <summary>An entity is locked exactly while it carries <see cref="Locked"/>.</summary>
    public static bool IsLocked(Entity entity) => ECSUtils.HasComponent<Locked>(entity);
}
