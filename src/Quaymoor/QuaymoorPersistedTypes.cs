using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor;

/// <summary>The harbour's persisted types in declaration order; the game's part of the save's type registry.</summary>
public static class QuaymoorPersistedTypes
{
    public static IReadOnlyList<Type> types { get; } =
    [
        typeof(BoatSpeed),
        typeof(CargoHeight),
        typeof(BoatsCount),
        typeof(TrucksCount),
    ];

    /// <summary>Makes these the game's part of the registry; the root calls it before the world is first saved or loaded.</summary>
    public static void Register() => PersistedTypeRegistry.RegisterGameTypes(types);
}
