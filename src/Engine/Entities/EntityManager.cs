namespace Engine.Entities;

/// <summary>
/// The entity-component store: entities, one typed pool per component and buffer element type, snapshot
/// queries in creation order and access by runtime type. Main thread only.
/// </summary>
public sealed class EntityManager
{
    private EntitySlot[] slots = new EntitySlot[16];
    private int slotCount;
    private int[] freeSlots = new int[16];
    private int freeCount;
    private long nextSerial;

    // Entities in creation order; destroyed ones stay until the next sweep, so destroying stays O(1).
    private Entity[] creationOrder = new Entity[16];
    private int creationOrderCount;

    // Indexed by the process-wide store type id.
    private EntityPool?[] pools = new EntityPool?[16];

    // Scratch for sorting snapshots by creation serial.
    private long[] sortKeys = new long[16];
    private readonly List<Entity[]> spareSnapshots = new();

    public int EntityCount { get; private set; }

    public Entity CreateEntity()
    {
        int index;
        if (freeCount > 0)
        {
            index = freeSlots[--freeCount];
        }
        else
        {
            if (slotCount == slots.Length)
            {
                Array.Resize(ref slots, slotCount * 2);
            }

            index = slotCount++;
            slots[index] = new EntitySlot();
        }

        var slot = slots[index];
        slot.IsAlive = true;
        slot.Serial = nextSerial++;
        var entity = new Entity(index, slot.Version);
        AppendToCreationOrder(entity);
        EntityCount++;
        return entity;
    }

    public void DestroyEntity(Entity e)
    {
        RequireAlive(e);
        Destroy(e.Index);
    }

    /// <summary>Destroys every listed entity, or none when one of them does not exist; a handle listed twice counts once.</summary>
    public void DestroyEntity(ReadOnlySpan<Entity> es)
    {
        foreach (var e in es)
        {
            RequireAlive(e);
        }

        foreach (var e in es)
        {
            if (Exists(e))
            {
                Destroy(e.Index);
            }
        }
    }

    public void DestroyEntity(Entity[] es)
    {
        ArgumentNullException.ThrowIfNull(es);
        DestroyEntity(new ReadOnlySpan<Entity>(es));
    }

    public void DestroyAllEntities()
    {
        for (int i = 0; i < creationOrderCount; i++)
        {
            if (Exists(creationOrder[i]))
            {
                Destroy(creationOrder[i].Index);
            }
        }

        creationOrderCount = 0;
    }

    public bool Exists(Entity e) =>
        (uint)e.Index < (uint)slotCount && slots[e.Index] is { IsAlive: true } slot && slot.Version == e.Version;

    /// <summary>True for a component of type T, and for a buffer when T is its element type.</summary>
    public bool HasComponent<T>(Entity e)
        where T : struct =>
        Exists(e) && FindPool(StoreType<T>.Info) is { } pool && pool.Contains(e.Index);

    public bool HasBuffer<T>(Entity e)
        where T : struct, IBufferElementData =>
        HasComponent<T>(e);

    public void AddComponent<T>(Entity e)
        where T : struct, IComponentData =>
        AddComponentData(e, default(T));

    public void AddComponentData<T>(Entity e, T value)
        where T : struct
    {
        var info = RequireComponent(StoreType<T>.Info);
        var pool = (ComponentPool<T>)PoolFor(info, static () => new ComponentPool<T>());
        RequireAlive(e);
        if (pool.Contains(e.Index))
        {
            throw EntityStoreException.DuplicateComponent(e, typeof(T));
        }

        pool.Add(e.Index, value);
        slots[e.Index].Components.Add(info.Id);
    }

    public void SetComponentData<T>(Entity e, T value)
        where T : struct =>
        GetComponentRef<T>(e) = value;

    public T GetComponentData<T>(Entity e)
        where T : struct =>
        GetComponentRef<T>(e);

    /// <summary>The stored component itself; the reference is valid until the next structural change of the store.</summary>
    public ref T GetComponentRef<T>(Entity e)
        where T : struct
    {
        var info = RequireComponent(StoreType<T>.Info);
        RequireAlive(e);
        var pool = (ComponentPool<T>?)FindPool(info);
        int position = pool?.Find(e.Index) ?? -1;
        if (position < 0)
        {
            throw EntityStoreException.NoComponent(e, typeof(T));
        }

        return ref pool!.At(position);
    }

    /// <summary>Removes the component; false when the entity did not have it.</summary>
    public bool RemoveComponent<T>(Entity e)
        where T : struct =>
        RemoveFrom(e, RequireComponent(StoreType<T>.Info));

    public DynamicBuffer<T> AddBuffer<T>(Entity e)
        where T : struct, IBufferElementData
    {
        var info = StoreType<T>.Info;
        var pool = (BufferPool<T>)PoolFor(info, static () => new BufferPool<T>());
        RequireAlive(e);
        if (pool.Contains(e.Index))
        {
            throw EntityStoreException.DuplicateBuffer(e, typeof(T));
        }

        var storage = pool.Add(e);
        slots[e.Index].Buffers.Add(info.Id);
        return new DynamicBuffer<T>(storage);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity e)
        where T : struct, IBufferElementData
    {
        RequireAlive(e);
        var storage = ((BufferPool<T>?)FindPool(StoreType<T>.Info))?.Find(e.Index)
            ?? throw EntityStoreException.NoBuffer(e, typeof(T));
        return new DynamicBuffer<T>(storage);
    }

    /// <summary>Removes the buffer, invalidating its views; false when the entity had none.</summary>
    public bool RemoveBuffer<T>(Entity e)
        where T : struct, IBufferElementData =>
        RemoveFrom(e, StoreType<T>.Info);

    /// <summary>A snapshot of the entities carrying T (a component or buffer element type), in creation order.</summary>
    public Entity[] GetEntitiesWith<T>()
        where T : struct =>
        Collect([FindPool(RequireQueryable(StoreType<T>.Info))]);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the entities carrying <typeparamref name="T"/>, in creation order, making no array.</summary>
    public List<Entity> GetEntitiesWith<T>(List<Entity> into)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Entity[] snapshot = RentSnapshot();
        try
        {
            int count = CollectInto([FindPool(RequireQueryable(StoreType<T>.Info))], ref snapshot);
            for (int i = 0; i < count; i++)
            {
                into.Add(snapshot[i]);
            }
        }
        finally
        {
            ReturnSnapshot(snapshot);
        }

        return into;
    }

    /// <summary>How many entities carry <typeparamref name="T"/>, and the one when there is exactly one; no snapshot is made.</summary>
    public int CountEntitiesWith<T>(out Entity single)
        where T : struct
    {
        single = Entity.Null;
        if (FindPool(RequireQueryable(StoreType<T>.Info)) is not { Count: > 0 } pool)
        {
            return 0;
        }

        if (pool.Count == 1)
        {
            int index = pool.Owners[0];
            single = new Entity(index, slots[index].Version);
        }

        return pool.Count;
    }

    /// <summary>A snapshot of the entities carrying all the given types, in creation order; no types gives every entity.</summary>
    public Entity[] GetEntitiesWith(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (types.Length == 0)
        {
            return GetAllEntities();
        }

        var filter = new EntityPool?[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            filter[i] = FindPool(RequireQueryable(StoreTypes.Of(types[i])));
        }

        return Collect(filter);
    }

    /// <summary>
    /// Calls the action for a creation-order snapshot of the entities carrying T1, on a copy that is stored back
    /// afterwards unless the entity was destroyed or lost T1 meanwhile. Entities that an earlier callback
    /// destroyed or stripped of T1 are skipped.
    /// </summary>
    public void ForEach<T1>(EntityRefAction<T1> action)
        where T1 : struct
    {
        ArgumentNullException.ThrowIfNull(action);
        if (FindPool(RequireComponent(StoreType<T1>.Info)) is not ComponentPool<T1> pool1)
        {
            return;
        }

        Entity[] snapshot = RentSnapshot();
        try
        {
            int count = CollectInto([pool1], ref snapshot);
            for (int i = 0; i < count; i++)
            {
                Visit(snapshot[i], pool1, action);
            }
        }
        finally
        {
            ReturnSnapshot(snapshot);
        }
    }

    private void Visit<T1>(Entity e, ComponentPool<T1> pool1, EntityRefAction<T1> action)
        where T1 : struct
    {
        // Existence comes first: a reused index would otherwise find another entity's component.
        if (!Exists(e))
        {
            return;
        }

        int p1 = pool1.Find(e.Index);
        if (p1 < 0)
        {
            return;
        }

        var c1 = pool1.At(p1);
        action(e, ref c1);
        if (!Exists(e))
        {
            return;
        }

        // Positions move on every removal, so look the component up again.
        if (pool1.Find(e.Index) is var w1 && w1 >= 0)
        {
            pool1.At(w1) = c1;
        }
    }

    /// <summary>The two-component form of <see cref="ForEach{T1}"/>; each copy is stored back only while its component remains.</summary>
    public void ForEach<T1, T2>(EntityRefAction<T1, T2> action)
        where T1 : struct
        where T2 : struct
    {
        ArgumentNullException.ThrowIfNull(action);
        var info1 = RequireComponent(StoreType<T1>.Info);
        var info2 = RequireComponent(StoreType<T2>.Info);
        if (FindPool(info1) is not ComponentPool<T1> pool1 || FindPool(info2) is not ComponentPool<T2> pool2)
        {
            return;
        }

        Entity[] snapshot = RentSnapshot();
        try
        {
            int count = CollectInto([pool1, pool2], ref snapshot);
            for (int i = 0; i < count; i++)
            {
                Visit(snapshot[i], pool1, pool2, action);
            }
        }
        finally
        {
            ReturnSnapshot(snapshot);
        }
    }

    private void Visit<T1, T2>(Entity e, ComponentPool<T1> pool1, ComponentPool<T2> pool2, EntityRefAction<T1, T2> action)
        where T1 : struct
        where T2 : struct
    {
        if (!Exists(e))
        {
            return;
        }

        int p1 = pool1.Find(e.Index);
        int p2 = pool2.Find(e.Index);
        if (p1 < 0 || p2 < 0)
        {
            return;
        }

        var c1 = pool1.At(p1);
        var c2 = pool2.At(p2);
        action(e, ref c1, ref c2);
        if (!Exists(e))
        {
            return;
        }

        if (pool1.Find(e.Index) is var w1 && w1 >= 0)
        {
            pool1.At(w1) = c1;
        }

        if (pool2.Find(e.Index) is var w2 && w2 >= 0)
        {
            pool2.At(w2) = c2;
        }
    }

    /// <summary>Every live entity, in creation order.</summary>
    public Entity[] GetAllEntities()
    {
        var all = new Entity[EntityCount];
        int count = 0;
        for (int i = 0; i < creationOrderCount; i++)
        {
            if (Exists(creationOrder[i]))
            {
                all[count++] = creationOrder[i];
            }
        }

        return all;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every live entity, in creation order, making no array.</summary>
    public List<Entity> GetAllEntities(List<Entity> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < creationOrderCount; i++)
        {
            if (Exists(creationOrder[i]))
            {
                into.Add(creationOrder[i]);
            }
        }

        return into;
    }

    /// <summary>The entity's component types in the order they were added; buffers are not listed.</summary>
    public Type[] GetComponentTypes(Entity e)
    {
        RequireAlive(e);
        return TypesOf(slots[e.Index].Components);
    }

    /// <summary>The element types of the entity's buffers, in the order they were added.</summary>
    public Type[] GetBufferTypes(Entity e)
    {
        RequireAlive(e);
        return TypesOf(slots[e.Index].Buffers);
    }

    /// <summary>True for a component of the given type, and for a buffer when it is an element type.</summary>
    public bool HasComponent(Entity e, Type t) =>
        Exists(e) && FindPool(StoreTypes.Of(t)) is { } pool && pool.Contains(e.Index);

    /// <summary>A boxed copy of the component.</summary>
    public object GetComponentData(Entity e, Type t) => ComponentPoolOn(e, t).GetBoxed(e.Index);

    public void SetComponentData(Entity e, Type t, object value) => ComponentPoolOn(e, t).SetBoxed(e.Index, value);

    public void AddComponentData(Entity e, Type t, object value)
    {
        var info = RequireComponent(StoreTypes.Of(t));
        var pool = (ComponentPool)PoolFor(info);
        RequireAlive(e);
        if (pool.Contains(e.Index))
        {
            throw EntityStoreException.DuplicateComponent(e, t);
        }

        pool.AddBoxed(e.Index, value);
        slots[e.Index].Components.Add(info.Id);
    }

    public bool RemoveComponent(Entity e, Type t) => RemoveFrom(e, RequireComponent(StoreTypes.Of(t)));

    public bool HasBuffer(Entity e, Type elementType)
    {
        var info = StoreTypes.Of(elementType);
        return info.Kind == StoreTypeKind.BufferElement && Exists(e) && FindPool(info) is { } pool && pool.Contains(e.Index);
    }

    public IDynamicBuffer AddBuffer(Entity e, Type elementType)
    {
        var info = RequireBuffer(StoreTypes.Of(elementType));
        var pool = (BufferPool)PoolFor(info);
        RequireAlive(e);
        if (pool.Contains(e.Index))
        {
            throw EntityStoreException.DuplicateBuffer(e, elementType);
        }

        var view = pool.AddView(e);
        slots[e.Index].Buffers.Add(info.Id);
        return view;
    }

    public IDynamicBuffer GetBuffer(Entity e, Type elementType)
    {
        var info = RequireBuffer(StoreTypes.Of(elementType));
        RequireAlive(e);
        return (FindPool(info) as BufferPool)?.FindView(e) ?? throw EntityStoreException.NoBuffer(e, elementType);
    }

    public bool RemoveBuffer(Entity e, Type elementType) => RemoveFrom(e, RequireBuffer(StoreTypes.Of(elementType)));

    private static StoreType RequireComponent(StoreType info) => info.Kind switch
    {
        StoreTypeKind.Component => info,
        StoreTypeKind.BufferElement => throw EntityStoreException.BufferUsedAsComponent(info.Type),
        _ => throw EntityStoreException.NotComponent(info.Type),
    };

    private static StoreType RequireBuffer(StoreType info) =>
        info.Kind == StoreTypeKind.BufferElement ? info : throw EntityStoreException.NotBufferElement(info.Type);

    private static StoreType RequireQueryable(StoreType info) =>
        info.Kind == StoreTypeKind.Other ? throw EntityStoreException.NotStoreType(info.Type) : info;

    private static bool HoldsAll(ReadOnlySpan<EntityPool?> filter, int entityIndex)
    {
        foreach (var pool in filter)
        {
            if (!pool!.Contains(entityIndex))
            {
                return false;
            }
        }

        return true;
    }

    private void RequireAlive(Entity e)
    {
        if (!Exists(e))
        {
            throw EntityStoreException.NoEntity(e);
        }
    }

    private EntityPool? FindPool(StoreType info) => (uint)info.Id < (uint)pools.Length ? pools[info.Id] : null;

    private EntityPool PoolFor(StoreType info) => PoolSlot(info) ??= info.CreatePool();

    /// <summary>The pool for a type the caller knows at compile time, made without reflection.</summary>
    private EntityPool PoolFor(StoreType info, Func<EntityPool> create) => PoolSlot(info) ??= create();

    private ref EntityPool? PoolSlot(StoreType info)
    {
        if (info.Id >= pools.Length)
        {
            Array.Resize(ref pools, Math.Max(info.Id + 1, pools.Length * 2));
        }

        return ref pools[info.Id];
    }

    private ComponentPool ComponentPoolOn(Entity e, Type t)
    {
        var info = RequireComponent(StoreTypes.Of(t));
        RequireAlive(e);
        return FindPool(info) is ComponentPool pool && pool.Contains(e.Index)
            ? pool
            : throw EntityStoreException.NoComponent(e, t);
    }

    private bool RemoveFrom(Entity e, StoreType info)
    {
        RequireAlive(e);
        if (FindPool(info) is not { } pool || !pool.Remove(e.Index))
        {
            return false;
        }

        var slot = slots[e.Index];
        (info.Kind == StoreTypeKind.BufferElement ? slot.Buffers : slot.Components).Remove(info.Id);
        return true;
    }

    private void Destroy(int index)
    {
        var slot = slots[index];
        foreach (int id in slot.Components)
        {
            pools[id]!.Remove(index);
        }

        foreach (int id in slot.Buffers)
        {
            pools[id]!.Remove(index);
        }

        slot.Components.Clear();
        slot.Buffers.Clear();
        slot.IsAlive = false;
        slot.Version = slot.Version == int.MaxValue ? 1 : slot.Version + 1;
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeCount * 2);
        }

        freeSlots[freeCount++] = index;
        EntityCount--;
    }

    private void AppendToCreationOrder(Entity entity)
    {
        if (creationOrderCount == creationOrder.Length)
        {
            int kept = 0;
            for (int i = 0; i < creationOrderCount; i++)
            {
                if (Exists(creationOrder[i]))
                {
                    creationOrder[kept++] = creationOrder[i];
                }
            }

            Array.Clear(creationOrder, kept, creationOrderCount - kept);
            creationOrderCount = kept;

            // Grow only when the sweep freed too little, so appends stay amortised O(1).
            if (kept * 2 > creationOrder.Length)
            {
                Array.Resize(ref creationOrder, creationOrder.Length * 2);
            }
        }

        creationOrder[creationOrderCount++] = entity;
    }

    private Entity[] Collect(ReadOnlySpan<EntityPool?> filter)
    {
        Entity[] found = [];
        int count = CollectInto(filter, ref found);
        if (count < found.Length)
        {
            Array.Resize(ref found, count);
        }

        return found;
    }

    /// <summary>
    /// Fills <paramref name="found"/> (grown when too small) with the entities in every pool of
    /// <paramref name="filter"/>, in creation order; returns how many.
    /// </summary>
    private int CollectInto(ReadOnlySpan<EntityPool?> filter, ref Entity[] found)
    {
        EntityPool? smallest = null;
        foreach (var pool in filter)
        {
            if (pool is null || pool.Count == 0)
            {
                return 0;
            }

            if (smallest is null || pool.Count < smallest.Count)
            {
                smallest = pool;
            }
        }

        var owners = smallest!.Owners;
        if (sortKeys.Length < owners.Length)
        {
            sortKeys = new long[Math.Max(owners.Length, sortKeys.Length * 2)];
        }

        if (found.Length < owners.Length)
        {
            found = new Entity[owners.Length];
        }

        int count = 0;
        foreach (int index in owners)
        {
            if (filter.Length > 1 && !HoldsAll(filter, index))
            {
                continue;
            }

            var slot = slots[index];
            sortKeys[count] = slot.Serial;
            found[count++] = new Entity(index, slot.Version);
        }

        Array.Sort(sortKeys, found, 0, count);
        return count;
    }

    // The snapshots ForEach walks are kept for the next call; a callback that calls ForEach again gets another one.
    private Entity[] RentSnapshot()
    {
        if (spareSnapshots.Count == 0)
        {
            return [];
        }

        Entity[] snapshot = spareSnapshots[^1];
        spareSnapshots.RemoveAt(spareSnapshots.Count - 1);
        return snapshot;
    }

    private void ReturnSnapshot(Entity[] snapshot)
    {
        if (snapshot.Length > 0)
        {
            spareSnapshots.Add(snapshot);
        }
    }

    private Type[] TypesOf(List<int> typeIds)
    {
        var types = new Type[typeIds.Count];
        for (int i = 0; i < types.Length; i++)
        {
            types[i] = pools[typeIds[i]]!.Type;
        }

        return types;
    }
}
