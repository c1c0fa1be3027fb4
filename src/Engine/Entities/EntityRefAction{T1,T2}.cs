namespace Engine.Entities;

/// <summary>Callback of <see cref="EntityManager.ForEach{T1, T2}"/>: the entity and its two components, changed in place.</summary>
public delegate void EntityRefAction<T1, T2>(Entity e, ref T1 c1, ref T2 c2);
