namespace Engine.Entities;

/// <summary>Untyped view of an entity's dynamic buffer, for code that knows the element type only at run time.</summary>
public interface IDynamicBuffer
{
    Type ElementType { get; }

    int Length { get; }

    object this[int index] { get; set; }

    void Add(object item);

    void RemoveAt(int index);

    void Clear();
}
