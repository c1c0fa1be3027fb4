/*
 * Maps an entity index to its own storage object, which typed callers use directly and untyped
 * callers reach through a DynamicBuffer view. Views hold the storage itself, not a map position,
 * so they stay right when a removal moves entries.
 */
namespace Engine.Entities;

/// <summary>The buffers of one element type, one storage object per entity so that views can see their removal.</summary>
internal sealed class BufferPool<T> : BufferPool
    where T : struct, IBufferElementData
{
    private readonly DenseMap<BufferStorage<T>> map = new();

    public override Type Type => typeof(T);

    public override int Count => map.Count;

    public override ReadOnlySpan<int> Owners => map.Owners;

    public override bool Contains(int entityIndex) => map.Contains(entityIndex);

    /// <summary>
    /// The owner must not have a buffer here yet: the map does not check, and a second entry would
    /// hide the first.
    /// </summary>
    public BufferStorage<T> Add(Entity owner)
    {
        var storage = new BufferStorage<T>(owner);
        map.Add(owner.Index, storage);
        return storage;
    }

    public BufferStorage<T>? Find(int entityIndex)
    {
        int position = map.Find(entityIndex);
        return position < 0 ? null : map.At(position);
    }

    public override bool Remove(int entityIndex)
    {
        if (!map.Remove(entityIndex, out var storage))
        {
            return false;
        }

        // Makes views that still hold this storage throw.
        storage.Detach();
        return true;
    }

    public override IDynamicBuffer AddView(Entity owner) => new DynamicBuffer<T>(Add(owner));

    public override IDynamicBuffer? FindView(Entity owner) =>
        Find(owner.Index) is { } storage ? new DynamicBuffer<T>(storage) : null;
}
