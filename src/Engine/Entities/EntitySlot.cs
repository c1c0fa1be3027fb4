namespace Engine.Entities;

/// <summary>One entity index of a manager, kept and reused across the entities that occupy it.</summary>
internal sealed class EntitySlot
{
    public int Version { get; set; } = 1;

    public bool IsAlive { get; set; }

    /// <summary>Rank in creation order; indices are reused, so they cannot give that order.</summary>
    public long Serial { get; set; }

    /// <summary>Store type ids of the entity's components, in the order they were added.</summary>
    public List<int> Components { get; } = [];

    /// <summary>Store type ids of the entity's buffers, in the order they were added.</summary>
    public List<int> Buffers { get; } = [];
}
