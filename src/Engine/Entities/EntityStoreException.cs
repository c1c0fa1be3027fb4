/*
 * Turns each misuse of the entity store into one exception type whose message names the entity
 * handle, the type or both. The factories only build the exception and the caller throws it, so
 * they fit in `?? throw` expressions and switch arms such as those in EntityManager. Types appear
 * by short name, so two that differ only in namespace read alike.
 */
namespace Engine.Entities;

/// <summary>A misuse of the entity store: a missing entity, component or buffer, a duplicate, a wrong type or a stale view.</summary>
public sealed class EntityStoreException : Exception
{
    public EntityStoreException(string message)
        : base(message)
    {
    }

    /// <summary>
    /// Also covers a handle whose slot was reused: Entity(3:1) fails once index 3 holds version 2.
    /// </summary>
    internal static EntityStoreException NoEntity(Entity e) => new($"{e} does not exist");

    internal static EntityStoreException NoComponent(Entity e, Type type) => new($"{e} has no component {type.Name}");

    /// <summary>
    /// EntityManager throws this before it touches the pool entry, so the value already stored
    /// stays as it was.
    /// </summary>
    internal static EntityStoreException DuplicateComponent(Entity e, Type type) => new($"{e} already has component {type.Name}");

    internal static EntityStoreException NoBuffer(Entity e, Type type) => new($"{e} has no buffer of {type.Name}");

    internal static EntityStoreException DuplicateBuffer(Entity e, Type type) => new($"{e} already has a buffer of {type.Name}");

    /// <summary>
    /// RequireComponent picks this for buffer element types and NotComponent for types that are
    /// neither kind.
    /// </summary>
    internal static EntityStoreException BufferUsedAsComponent(Type type) =>
        new($"{type.Name} is a buffer element type and cannot be used as a component");

    internal static EntityStoreException NotComponent(Type type) =>
        new($"{type.Name} is not a component type (a struct implementing {nameof(IComponentData)})");

    internal static EntityStoreException NotBufferElement(Type type) =>
        new($"{type.Name} is not a buffer element type (a struct implementing {nameof(IBufferElementData)})");

    /// <summary>
    /// Queries accept both kinds, so only a type of neither kind ends here, instead of giving an
    /// empty result.
    /// </summary>
    internal static EntityStoreException NotStoreType(Type type) =>
        new($"{type.Name} is neither a component type nor a buffer element type");

    /// <summary>
    /// Null has its own message because GetType() on it would throw a NullReferenceException.
    /// </summary>
    internal static EntityStoreException WrongValue(object? value, Type type) =>
        new(value is null
            ? $"A null value cannot be stored as {type.Name}"
            : $"A value of type {value.GetType().Name} cannot be stored as {type.Name}");

    internal static EntityStoreException StaleBuffer(Entity owner, Type elementType) =>
        new($"The buffer of {elementType.Name} on {owner} was removed or its entity destroyed; a buffer view must be used before the next structural change");

    internal static EntityStoreException UnboundBuffer(Type elementType) =>
        new($"This view of a buffer of {elementType.Name} is not bound to any buffer");

    internal static EntityStoreException BufferIndex(Entity owner, Type elementType, int index, int length) =>
        new($"Index {index} is out of range of the buffer of {elementType.Name} on {owner} (length {length})");
}
