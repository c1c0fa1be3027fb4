namespace Engine.Entities;

/// <summary>Marks a struct as the element type of a dynamic buffer; an entity carries at most one buffer per element type.</summary>
public interface IBufferElementData
{
}
