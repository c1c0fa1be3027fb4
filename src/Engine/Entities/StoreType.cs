namespace Engine.Entities;

/// <summary>A type as the store knows it: a process-wide id that indexes every manager's pool table.</summary>
internal sealed class StoreType
{
    internal StoreType(int id, Type type)
    {
        Id = id;
        Type = type;
        Kind = !type.IsValueType ? StoreTypeKind.Other
            : typeof(IBufferElementData).IsAssignableFrom(type) ? StoreTypeKind.BufferElement
            : typeof(IComponentData).IsAssignableFrom(type) ? StoreTypeKind.Component
            : StoreTypeKind.Other;
    }

    public int Id { get; }

    public Type Type { get; }

    public StoreTypeKind Kind { get; }

    /// <summary>A pool for this type made by reflection, for callers that have only the runtime type.</summary>
    public EntityPool CreatePool()
    {
        var poolType = Kind switch
        {
            StoreTypeKind.Component => typeof(ComponentPool<>).MakeGenericType(Type),
            StoreTypeKind.BufferElement => typeof(BufferPool<>).MakeGenericType(Type),
            _ => throw EntityStoreException.NotStoreType(Type),
        };
        return (EntityPool)Activator.CreateInstance(poolType, nonPublic: true)!;
    }
}
