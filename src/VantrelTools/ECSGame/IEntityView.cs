using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>A component that can show an entity.</summary>
public interface IEntityView
{
    void UpdateView(Entity entity);
}
