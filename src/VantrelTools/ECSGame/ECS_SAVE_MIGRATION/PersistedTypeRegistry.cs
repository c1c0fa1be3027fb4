using Engine.Hosting;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Upgradable;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The program's value-record and enumeration types that saves may describe, in declaration order: the game's
/// part, then the toolkit's. Written by hand, because the save's metadata order must not drift with a scan.
/// </summary>
public static class PersistedTypeRegistry
{
    private static IReadOnlyList<Type> gameTypes
    {
        get => GameContext.Current.Get<ContextState>().gameTypes;
        set => GameContext.Current.Get<ContextState>().gameTypes = value;
    }

    /// <summary>The toolkit's part; the persisted sets are filtered from it by kind.</summary>
    public static IReadOnlyList<Type> toolkitTypes { get; } =
    [
        typeof(DurableProcess),
        typeof(Id),
        typeof(Ids),
        typeof(StringChar),
        typeof(Level),
        typeof(Level.State),
        typeof(TrajectoryMover),
        typeof(QueuedTrajectory),
        typeof(Locked),
        typeof(CountUpgradable),
        typeof(QualityUpgradable),
        typeof(IsPlayer),
        typeof(CurrencyType),
        typeof(IncomeMultiplier),
        typeof(PlayerMoney),
        typeof(MoneySoaking),
        typeof(MoneySoaking.State),
        typeof(LocationsData),
        typeof(SerializableVector2),
        typeof(SerializableVector3),
    ];

    /// <summary>The game's part, as the game registered it.</summary>
    public static IReadOnlyList<Type> registeredGameTypes => gameTypes;

    /// <summary>Every declared type: the game's part first, then the toolkit's.</summary>
    public static IReadOnlyList<Type> declaredTypes => [.. gameTypes, .. toolkitTypes];

    /// <summary>Bumped on every registration, so derived type sets know to recompute.</summary>
    internal static int revision
    {
        get => GameContext.Current.Get<ContextState>().revision;
        private set => GameContext.Current.Get<ContextState>().revision = value;
    }

    /// <summary>Replaces the game's part; a type listed twice or already in the toolkit's part is refused.</summary>
    public static void RegisterGameTypes(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var list = types.ToList();
        var seen = new HashSet<Type>(toolkitTypes);
        foreach (var type in list)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(types));
            if (!seen.Add(type))
            {
                throw new ArgumentException($"{type.FullName} is registered twice", nameof(types));
            }
        }

        gameTypes = list;
        revision++;
    }

    private sealed class ContextState
    {
        public int revision;
        public IReadOnlyList<Type> gameTypes = [];
    }
}
