namespace Engine.Entities;

/// <summary>The elements of one entity's buffer; detached when the buffer goes, so views still holding it can fail clearly.</summary>
internal sealed class BufferStorage<T>
    where T : struct
{
    public BufferStorage(Entity owner)
    {
        Owner = owner;
    }

    public Entity Owner { get; }

    public T[] Items { get; private set; } = [];

    public int Length { get; set; }

    public bool IsDetached { get; private set; }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length)
        {
            var grown = new T[Math.Max(capacity, Math.Max(8, Items.Length * 2))];
            Array.Copy(Items, grown, Length);
            Items = grown;
        }
    }

    public void Detach()
    {
        IsDetached = true;
        Items = [];
        Length = 0;
    }
}
