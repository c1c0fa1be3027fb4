/*
 * Reads and edits a shared BufferStorage, so copies of a view see the same elements and length.
 * Element access first goes through Live, which rejects an unbound view or a detached storage, and
 * indexes are checked against Length, not the array's size. Growth swaps the array inside the
 * storage: views follow it, but earlier references and spans keep the old one.
 */
namespace Engine.Entities;

/// <summary>
/// Live view of an entity's buffer. Use it at once: after its buffer is removed or its entity destroyed every
/// member fails, and a reference from the indexer is valid only until the buffer grows.
/// </summary>
public readonly struct DynamicBuffer<T> : IDynamicBuffer
    where T : struct, IBufferElementData
{
    private readonly BufferStorage<T>? storage;

    internal DynamicBuffer(BufferStorage<T> storage)
    {
        this.storage = storage;
    }

    public Type ElementType => typeof(T);

    public int Length => Live.Length;

    public ref T this[int index]
    {
        get
        {
            var live = Live;
            // With 3 items in an array of 8, index 5 must fail although the cell exists.
            CheckIndex(live, index, live.Length - 1);
            return ref live.Items[index];
        }
    }

    object IDynamicBuffer.this[int index]
    {
        get => this[index];
        set => this[index] = Unbox(value);
    }

    public void Add(T item)
    {
        var live = Live;
        // Must come before Items is read, as it may replace the array.
        live.EnsureCapacity(live.Length + 1);
        live.Items[live.Length] = item;
        live.Length++;
    }

    void IDynamicBuffer.Add(object item) => Add(Unbox(item));

    public void Insert(int index, T item)
    {
        var live = Live;
        // An index equal to Length is allowed and appends; the copy below then moves nothing.
        CheckIndex(live, index, live.Length);
        live.EnsureCapacity(live.Length + 1);
        Array.Copy(live.Items, index, live.Items, index + 1, live.Length - index);
        live.Items[index] = item;
        live.Length++;
    }

    public void RemoveAt(int index)
    {
        var live = Live;
        CheckIndex(live, index, live.Length - 1);
        int last = live.Length - 1;
        // Removing index 1 of 4 moves two items down, from 2 and 3 to 1 and 2.
        Array.Copy(live.Items, index + 1, live.Items, index, last - index);
        // Drops any references the vacated cell holds, so they can be collected.
        live.Items[last] = default;
        live.Length = last;
    }

    public void Clear()
    {
        var live = Live;
        Array.Clear(live.Items, 0, live.Length);
        live.Length = 0;
    }

    public T[] ToArray() => AsSpan().ToArray();

    public ReadOnlySpan<T> AsSpan()
    {
        var live = Live;
        return live.Items.AsSpan(0, live.Length);
    }

    /// <summary>
    /// Null comes first: a default view has no storage to ask.
    /// </summary>
    private BufferStorage<T> Live =>
        storage is null ? throw EntityStoreException.UnboundBuffer(typeof(T))
        : storage.IsDetached ? throw EntityStoreException.StaleBuffer(storage.Owner, typeof(T))
        : storage;

    private static void CheckIndex(BufferStorage<T> live, int index, int highest)
    {
        if (index < 0 || index > highest)
        {
            throw EntityStoreException.BufferIndex(live.Owner, typeof(T), index, live.Length);
        }
    }

    private static T Unbox(object? value) => value is T typed ? typed : throw EntityStoreException.WrongValue(value, typeof(T));
}
