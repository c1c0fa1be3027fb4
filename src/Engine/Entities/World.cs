using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine.Hosting;

namespace Engine.Entities;

/// <summary>
/// An entity store together with one object per class, created on first request and kept for the life of the
/// world. The world only hands the objects out; it never runs them.
/// </summary>
public sealed class World
{
    private readonly Dictionary<Type, object> instances = [];

    /// <summary>The running game's world, created on first use; main thread only.</summary>
    public static World Default => GameContext.Current.Get<DefaultSlot>().World ??= new World();

    public EntityManager EntityManager { get; } = new();

    /// <summary>Drops the default world so that the next use of <see cref="Default"/> starts a fresh one.</summary>
    public static void ResetDefault() => GameContext.Current.Get<DefaultSlot>().World = null;

    public T GetOrCreateInstance<T>()
        where T : class =>
        (T)GetOrCreateInstance(typeof(T));

    /// <summary>The world's object of the class, made with its parameterless constructor (public or not) on first request.</summary>
    public object GetOrCreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (instances.TryGetValue(type, out var existing))
        {
            return existing;
        }

        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new EntityStoreException($"{type.Name} is not a concrete class and cannot have an instance");
        }

        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not { } constructor)
        {
            throw new EntityStoreException($"{type.Name} has no parameterless constructor");
        }

        object created;
        try
        {
            created = constructor.Invoke(null);
        }
        catch (TargetInvocationException invocation) when (invocation.InnerException is { } inner)
        {
            // The constructor's own failure is what the caller needs to see.
            ExceptionDispatchInfo.Capture(inner).Throw();
            throw;
        }

        instances.Add(type, created);
        return created;
    }

    public T? GetExistingInstance<T>()
        where T : class =>
        instances.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    public bool HasInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return instances.ContainsKey(type);
    }

    private sealed class DefaultSlot
    {
        public World? World;
    }
}
