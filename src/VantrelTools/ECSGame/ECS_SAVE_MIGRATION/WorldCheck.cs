using System.Globalization;
using Engine.Entities;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The game's rules for a loaded world, asked before the world is used: a world that breaks one is a broken save.
/// The toolkit only collects the problems; which entities and values a game needs is the game's to say.
/// </summary>
public sealed class WorldCheck
{
    private readonly List<string> problems = [];

    public WorldCheck(EntityManager store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>The store holding the loaded world.</summary>
    public EntityManager store { get; }

    public IReadOnlyList<string> Problems => problems;

    public bool ok => problems.Count == 0;

    public void Fail(string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(problem);
        problems.Add(problem);
    }

    /// <summary>The one entity carrying <typeparamref name="T"/>; none or several is a problem, and gives the null entity.</summary>
    public Entity Single<T>()
        where T : struct
    {
        var found = store.GetEntitiesWith<T>();
        if (found.Length != 1)
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} entities with {1}, the game needs exactly one", found.Length, typeof(T).Name));
            return Entity.Null;
        }

        return found[0];
    }

    /// <summary>The entity carrying <typeparamref name="T"/>, the null entity when none does; several are a problem.</summary>
    public Entity AtMostOne<T>()
        where T : struct
    {
        var found = store.GetEntitiesWith<T>();
        if (found.Length > 1)
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} entities with {1}, the game allows one at most", found.Length, typeof(T).Name));
        }

        return found.Length == 1 ? found[0] : Entity.Null;
    }

    /// <summary>
    /// The component <typeparamref name="T"/> of <paramref name="entity"/>; its absence is a problem. False, with no
    /// further problem, for the null entity (its absence has been reported already).
    /// </summary>
    public bool Has<T>(Entity entity, string what, out T value)
        where T : struct, IComponentData
    {
        value = default;
        if (entity.IsNull)
        {
            return false;
        }

        if (!store.HasComponent<T>(entity))
        {
            Fail($"the {what} has no {typeof(T).Name}");
            return false;
        }

        value = store.GetComponentData<T>(entity);
        return true;
    }

    /// <summary>A finite amount that is not negative.</summary>
    public void Amount(double value, string what)
    {
        if (!double.IsFinite(value) || value < 0d)
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, not a finite amount of zero or more", what, value));
        }
    }

    public void Finite(double value, string what)
    {
        if (!double.IsFinite(value))
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, not a finite number", what, value));
        }
    }

    /// <summary>A count or index in <paramref name="min"/> … <paramref name="max"/>.</summary>
    public void InRange(long value, long min, long max, string what)
    {
        if (value < min || value > max)
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, outside {2} to {3}", what, value, min, max));
        }
    }

    /// <summary>A value the enumeration names.</summary>
    public void Defined<TEnum>(TEnum value, string what)
        where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value))
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, not a value of {2}", what, value, typeof(TEnum).Name));
        }
    }
}
