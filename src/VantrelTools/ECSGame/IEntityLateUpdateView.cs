using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>A component that shows an entity in a second pass, after every <see cref="IEntityView"/>.</summary>
public interface IEntityLateUpdateView
{
    void LateUpdateView(Entity entity);
}
