/*
 * Indexes the balance settings carried by a location's object and its children by their concrete
 * class, and answers typed lookups from that table. The first GetBalance call builds the table and
 * later calls reuse it, so settings added afterwards are not found.
 */
using Engine.Scenes;

namespace VantrelTools.ECSGame.Locations;

/// <summary>The root of one location's content.</summary>
public class LocationView : Component
{
    private Dictionary<Type, ILocationBalanceSettings>? locationBalance;

    public virtual string locationName => SceneObject.Name;

    public virtual void OnLocationShown()
    {
    }

    /// <summary>The location's own balance settings of exactly type <typeparamref name="T"/>, or none.</summary>
    public T? GetBalance<T>()
        where T : class
    {
        locationBalance ??= BuildBalanceTable();
        // Keys are runtime types, so asking for a base class or an interface gives null.
        return locationBalance.TryGetValue(typeof(T), out ILocationBalanceSettings? settings) ? (T)settings : null;
    }

    private Dictionary<Type, ILocationBalanceSettings> BuildBalanceTable()
    {
        var table = new Dictionary<Type, ILocationBalanceSettings>();
        // Inactive objects count too, because the show-and-hide mode keeps unshown locations
        // inactive.
        foreach (ILocationBalanceSettings settings in SceneObject.GetComponentsInChildren<ILocationBalanceSettings>(includeInactive: true))
        {
            if (!table.TryAdd(settings.GetType(), settings))
            {
                throw new InvalidOperationException($"Location '{SceneObject.Name}' carries more than one {settings.GetType().Name}");
            }
        }

        return table;
    }
}
