namespace Engine.Entities;

/// <summary>What the store may do with a type.</summary>
internal enum StoreTypeKind
{
    Other,
    Component,
    BufferElement,
}
