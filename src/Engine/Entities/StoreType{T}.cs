namespace Engine.Entities;

/// <summary>The typed paths reach a type's registry entry through this field, without a dictionary lookup.</summary>
internal static class StoreType<T>
{
    public static readonly StoreType Info = StoreTypes.Of(typeof(T));
}
