namespace Engine.Entities;

/// <summary>The untyped face of a buffer pool, for access by runtime element type.</summary>
internal abstract class BufferPool : EntityPool
{
    public abstract IDynamicBuffer AddView(Entity owner);

    /// <summary>The view of the owner's buffer, or null when it has none.</summary>
    public abstract IDynamicBuffer? FindView(Entity owner);
}
