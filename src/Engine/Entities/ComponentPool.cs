namespace Engine.Entities;

/// <summary>The boxed face of a component pool, for access by runtime type.</summary>
internal abstract class ComponentPool : EntityPool
{
    public abstract object GetBoxed(int entityIndex);

    public abstract void SetBoxed(int entityIndex, object? value);

    public abstract void AddBoxed(int entityIndex, object? value);
}
