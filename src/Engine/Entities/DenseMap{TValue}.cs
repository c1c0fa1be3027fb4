using System.Diagnostics.CodeAnalysis;

namespace Engine.Entities;

/// <summary>
/// Values keyed by entity index, packed densely (a sparse set): lookups are one array read, removal moves the
/// last value into the hole, so positions change on every removal.
/// </summary>
internal sealed class DenseMap<TValue>
{
    // Entity index -> dense position + 1, so the zero of a fresh array means absent.
    private int[] positionOf = [];
    private TValue[] values = new TValue[4];
    private int[] owners = new int[4];

    public int Count { get; private set; }

    public ReadOnlySpan<int> Owners => owners.AsSpan(0, Count);

    public int Find(int entityIndex) =>
        (uint)entityIndex < (uint)positionOf.Length ? positionOf[entityIndex] - 1 : -1;

    public bool Contains(int entityIndex) => Find(entityIndex) >= 0;

    public ref TValue At(int position) => ref values[position];

    public void Add(int entityIndex, TValue value)
    {
        if (entityIndex >= positionOf.Length)
        {
            Array.Resize(ref positionOf, Math.Max(entityIndex + 1, positionOf.Length * 2));
        }

        if (Count == values.Length)
        {
            Array.Resize(ref values, Count * 2);
            Array.Resize(ref owners, Count * 2);
        }

        values[Count] = value;
        owners[Count] = entityIndex;
        Count++;
        positionOf[entityIndex] = Count;
    }

    public bool Remove(int entityIndex, [MaybeNullWhen(false)] out TValue removed)
    {
        int position = Find(entityIndex);
        if (position < 0)
        {
            removed = default;
            return false;
        }

        removed = values[position];
        int last = Count - 1;
        if (position != last)
        {
            values[position] = values[last];
            owners[position] = owners[last];
            positionOf[owners[position]] = position + 1;
        }

        // Clear the vacated cell so a pool never keeps a removed buffer alive.
        values[last] = default!;
        positionOf[entityIndex] = 0;
        Count = last;
        return true;
    }
}
