namespace Engine.Entities;

/// <summary>Callback of <see cref="EntityManager.ForEach{T1}"/>: the entity and its component, changed in place.</summary>
public delegate void EntityRefAction<T1>(Entity e, ref T1 c1);
