using Engine.Entities;
using Engine.Scenes;

namespace VantrelTools.ECSGame;

/// <summary>Shows one entity by handing it to every entity-view component of its own scene object.</summary>
public sealed class EntityView : Component
{
    /// <summary>The <see cref="IEntityView"/> components of this object, collected once at creation.</summary>
    public List<IEntityView> views = new();

    /// <summary>The <see cref="IEntityLateUpdateView"/> components of this object, collected once at creation.</summary>
    public List<IEntityLateUpdateView> lateViews = new();

    /// <summary>The entity shown last.</summary>
    public Entity e;

    public void UpdateView(Entity entity)
    {
        e = entity;
        foreach (IEntityView view in views)
        {
            view.UpdateView(entity);
        }
    }

    public void LateUpdateView(Entity entity)
    {
        foreach (IEntityLateUpdateView view in lateViews)
        {
            view.LateUpdateView(entity);
        }
    }

    protected override void OnCreate()
    {
        // Fresh lists, so a clone never shares its template's.
        views = new List<IEntityView>();
        lateViews = new List<IEntityLateUpdateView>();
        foreach (Component component in SceneObject.Components)
        {
            if (component is IEntityView view)
            {
                views.Add(view);
            }

            if (component is IEntityLateUpdateView lateView)
            {
                lateViews.Add(lateView);
            }
        }
    }
}
