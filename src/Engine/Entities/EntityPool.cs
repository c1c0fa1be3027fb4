namespace Engine.Entities;

/// <summary>The store's holding of one component or buffer element type, across all entities of a manager.</summary>
internal abstract class EntityPool
{
    public abstract Type Type { get; }

    public abstract int Count { get; }

    /// <summary>Indices of the entities that hold this type, in no particular order.</summary>
    public abstract ReadOnlySpan<int> Owners { get; }

    public abstract bool Contains(int entityIndex);

    public abstract bool Remove(int entityIndex);
}
