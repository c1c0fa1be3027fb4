using Engine.Entities;
using Engine.Hosting;

namespace VantrelTools.ECSGame;

/// <summary>Hands out entity ids (1, 2, 3 …, never reused; saved with the world) and finds entities by id.</summary>
public class IdsController : Controller
{
    public IdsController()
    {
        instance = this;
    }

    public static IdsController? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>The entity carrying <see cref="Ids"/>, or the null entity before the first id.</summary>
    public Entity e => ECSUtils.GetSingleEntity<Ids>(true);

    /// <summary>A new id; the caller attaches it.</summary>
    public Id CreateId()
    {
        Entity idsEntity = e;
        if (idsEntity.IsNull)
        {
            idsEntity = ECSUtils.CreateEntity(new Ids { maxUsedId = 0 });
        }

        long newId = 0;
        ECSUtils.ModifyComponent(idsEntity, (ref Ids ids) =>
        {
            ids.maxUsedId += 1;
            newId = ids.maxUsedId;
        });
        return new Id { id = newId };
    }

    /// <summary>The entity with that id (the last one in store order if several), or the null entity.</summary>
    public Entity GetEntity(long id)
    {
        Entity found = Entity.Null;
        foreach (Entity candidate in manager.GetEntitiesWith<Id>())
        {
            if (ECSUtils.GetComponentData<Id>(candidate).id == id)
            {
                found = candidate;
            }
        }

        return found;
    }

    public void RemoveEntity(long id)
    {
        Entity found = GetEntity(id);
        if (!found.IsNull)
        {
            ECSUtils.RemoveEntity(found);
        }
    }

    private sealed class ContextState
    {
        public IdsController? instance;
    }
}
