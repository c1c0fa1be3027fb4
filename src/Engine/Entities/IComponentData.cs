namespace Engine.Entities;

/// <summary>Marks a struct as a component: a value record of fields, at most one per type on an entity.</summary>
public interface IComponentData
{
}
