using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>
/// Advances every unpaused, unfinished process of its type by the game time since its previous update and
/// reports each one once, in the update in which it finishes.
/// </summary>
public abstract class AbstractDurableProcessSystem<TDurableProcess> : Controller
    where TDurableProcess : struct, IComponentData, IDurableProcess
{
    private readonly EntityLists lists = new();

    public override void OnUpdate() => Update(deltaTime);

    /// <param name="offline">Passed as false; kept for callers that catch up after a pause.</param>
    public void Update(float deltaTime, bool offline = false)
    {
        List<Entity> entities = manager.GetEntitiesWith<TDurableProcess>(lists.Rent());
        try
        {
            foreach (Entity e in entities)
            {
                // An earlier hook may have removed this one.
                if (!manager.HasComponent<TDurableProcess>(e))
                {
                    continue;
                }

                TDurableProcess process = manager.GetComponentData<TDurableProcess>(e);
                if (process.paused || process.finished)
                {
                    continue;
                }

                process.elapsed += process.speed * deltaTime;
                // Stored before the hook, so the hook sees the new value in the store and may change or remove it.
                manager.SetComponentData(e, process);
                if (process.finished)
                {
                    OnFinished(e, process);
                }
            }
        }
        finally
        {
            lists.Return(entities);
        }
    }

    /// <summary>Called once for each process that finishes during an update.</summary>
    public virtual void OnFinished(Entity entity, TDurableProcess process)
    {
    }
}
