using System.Text;
using Engine.Entities;
using Engine.Hosting;

namespace VantrelTools.ECSGame;

/// <summary>
/// The helpers through which controllers read and change the entity store of the active world.
/// Main thread only: the string builder is shared.
/// </summary>
public static class ECSUtils
{
    /// <summary>Elements a string buffer keeps inline before the store moves them out of line; not a length limit.</summary>
    public const int MaxStringChars = 100;

    private static StringBuilder stringBuilder => GameContext.Current.Get<ContextState>().stringBuilder;
    private static World? activeWorld
    {
        get => GameContext.Current.Get<ContextState>().activeWorld;
        set => GameContext.Current.Get<ContextState>().activeWorld = value;
    }

    /// <summary>The active world: the default world unless another was set.</summary>
    public static World world
    {
        get => activeWorld ?? World.Default;
        set => activeWorld = value;
    }

    public static EntityManager manager => world.EntityManager;

    public static Entity CreateEntity() => manager.CreateEntity();

    public static Entity CreateEntity<T>(T data)
        where T : struct, IComponentData
    {
        Entity e = manager.CreateEntity();
        AddComponent(e, data);
        return e;
    }

    public static Entity CreateEntity<T1, T2>(T1 data1, T2 data2)
        where T1 : struct, IComponentData
        where T2 : struct, IComponentData
    {
        Entity e = CreateEntity(data1);
        AddComponent(e, data2);
        return e;
    }

    public static void RemoveEntity(Entity e) => manager.DestroyEntity(e);

    public static bool Exists(Entity e) => manager.Exists(e);

    /// <summary>Whether the entity has a <typeparamref name="T"/>; for a buffer element type, whether it has that buffer.</summary>
    public static bool HasComponent<T>(Entity e)
        where T : struct => manager.HasComponent<T>(e);

    /// <summary>Gives the entity a <typeparamref name="T"/> holding <paramref name="data"/>, replacing the value it had.</summary>
    public static void AddComponent<T>(Entity e, T data)
        where T : struct, IComponentData
    {
        if (manager.HasComponent<T>(e))
        {
            manager.SetComponentData(e, data);
            return;
        }

        manager.AddComponentData(e, data);
    }

    /// <summary>A copy of the entity's <typeparamref name="T"/>; an entity without one is a store error.</summary>
    public static T GetComponentData<T>(Entity e)
        where T : struct, IComponentData => manager.GetComponentData<T>(e);

    public static void SetComponentData<T>(Entity e, T data)
        where T : struct, IComponentData => manager.SetComponentData(e, data);

    /// <summary>Reads the component, lets <paramref name="change"/> alter the copy, and always writes it back.</summary>
    public static void ModifyComponent<T>(Entity e, RefAction<T> change)
        where T : struct, IComponentData
    {
        T data = manager.GetComponentData<T>(e);
        change(ref data);
        manager.SetComponentData(e, data);
    }

    public static bool TryGetComponent<T>(Entity e, out T data)
        where T : struct, IComponentData
    {
        if (manager.HasComponent<T>(e))
        {
            data = manager.GetComponentData<T>(e);
            return true;
        }

        data = default;
        return false;
    }

    public static bool TryGet<T>(Entity e, out T data)
        where T : struct, IComponentData => TryGetComponent(e, out data);

    public static void RemoveComponent<T>(Entity e)
        where T : struct, IComponentData => manager.RemoveComponent<T>(e);

    public static bool TryRemoveComponent<T>(Entity e)
        where T : struct, IComponentData
    {
        if (!manager.HasComponent<T>(e))
        {
            return false;
        }

        manager.RemoveComponent<T>(e);
        return true;
    }

    /// <summary>Adds an empty buffer; the view is valid until the next structural change of the store.</summary>
    public static DynamicBuffer<T> AddBuffer<T>(Entity e)
        where T : struct, IBufferElementData => manager.AddBuffer<T>(e);

    public static DynamicBuffer<T> GetBuffer<T>(Entity e)
        where T : struct, IBufferElementData => manager.GetBuffer<T>(e);

    public static bool HasBuffer<T>(Entity e)
        where T : struct, IBufferElementData => manager.HasBuffer<T>(e);

    public static void RemoveBuffer<T>(Entity e)
        where T : struct, IBufferElementData => manager.RemoveBuffer<T>(e);

    /// <summary>
    /// The one entity carrying <typeparamref name="T"/>; the null entity when there is none and
    /// <paramref name="canBeNull"/>; otherwise fails with the number found.
    /// </summary>
    public static Entity GetSingleEntity<T>(bool canBeNull)
        where T : struct
    {
        // Asked every frame by views and controllers: counted in place, without a snapshot of the entities.
        int count = manager.CountEntitiesWith<T>(out Entity single);
        if (count == 1)
        {
            return single;
        }

        if (count == 0 && canBeNull)
        {
            return Entity.Null;
        }

        throw new InvalidOperationException(string.Format("GetSingleEntity<{0}>() failed, its {1} entities actually", typeof(T).Name, count));
    }

    /// <summary>Calls <paramref name="action"/> for a snapshot of the entities carrying <typeparamref name="T"/>, so it may change the store.</summary>
    public static void ForEachEntityWith<T>(Action<Entity> action)
        where T : struct
    {
        foreach (Entity e in manager.GetEntitiesWith<T>())
        {
            action(e);
        }
    }

    /// <summary>Fills <paramref name="items"/> (cleared first, or a new list) with the entities carrying <typeparamref name="T"/>.</summary>
    public static List<Entity> GetAllEntitiesWith<T>(List<Entity>? items = null)
        where T : struct
    {
        return manager.GetEntitiesWith<T>(items ?? new List<Entity>());
    }

    public static bool HasComponent(Entity e, Type type) => manager.HasComponent(e, type);

    public static object GetComponentData(Entity e, Type type) => manager.GetComponentData(e, type);

    public static void SetComponentData(Entity e, Type type, object data) => manager.SetComponentData(e, type, data);

    public static void AddComponentData(Entity e, Type type, object data) => manager.AddComponentData(e, type, data);

    public static bool TryGetComponent(Entity e, Type type, out object? data)
    {
        if (manager.HasComponent(e, type))
        {
            data = manager.GetComponentData(e, type);
            return true;
        }

        data = null;
        return false;
    }

    /// <summary>Whether the entity has a durable process that has not finished.</summary>
    public static bool IsInProcess(Entity e) => TryGetComponent(e, out DurableProcess process) && process.elapsed < process.duration;

    /// <summary>A new entity with a copy of every component of <paramref name="source"/>; entities with buffers cannot be cloned.</summary>
    public static Entity Clone(Entity source)
    {
        if (source.IsNull)
        {
            return Entity.Null;
        }

        // Refused before anything is created, so a failed clone leaves no half-copied entity behind.
        Type[] buffers = manager.GetBufferTypes(source);
        if (buffers.Length > 0)
        {
            throw new EntityStoreException($"{source} carries a buffer of {buffers[0].Name} and cannot be cloned");
        }

        Entity clone = manager.CreateEntity();
        foreach (Type type in manager.GetComponentTypes(source))
        {
            manager.AddComponentData(clone, type, manager.GetComponentData(source, type));
        }

        return clone;
    }

    public static void AddString(Entity e, string str)
    {
        manager.AddBuffer<StringChar>(e);
        ChangeString(e, str);
    }

    /// <summary>Replaces the entity's string buffer with one element per UTF-16 code unit of <paramref name="str"/>.</summary>
    public static void ChangeString(Entity e, string str)
    {
        DynamicBuffer<StringChar> buffer = manager.GetBuffer<StringChar>(e);
        buffer.Clear();
        foreach (char c in str)
        {
            buffer.Add(new StringChar { charInt = c });
        }
    }

    public static void SetString(Entity e, string str)
    {
        if (HasString(e))
        {
            ChangeString(e, str);
        }
        else
        {
            AddString(e, str);
        }
    }

    public static bool HasString(Entity e) => manager.HasBuffer<StringChar>(e);

    public static string GetString(Entity e)
    {
        DynamicBuffer<StringChar> buffer = manager.GetBuffer<StringChar>(e);
        stringBuilder.Clear();
        for (int i = 0; i < buffer.Length; i++)
        {
            stringBuilder.Append((char)buffer[i].charInt);
        }

        return stringBuilder.ToString();
    }

    private sealed class ContextState
    {
        public readonly StringBuilder stringBuilder = new(MaxStringChars);
        public World? activeWorld;
    }
}
