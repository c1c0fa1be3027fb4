namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>The single entry point for persisting the game world.</summary>
public static class Serialization
{
    private static IWorldSerializer serializer = NoSaveSerializer.instance;

    /// <summary>The save format in use; until one is installed there is no save.</summary>
    public static IWorldSerializer Serializer
    {
        get => serializer;
        set => serializer = value ?? NoSaveSerializer.instance;
    }

    public static bool saveExists => serializer.saveExists;

    public static void SaveWorld() => serializer.SaveWorld();

    public static bool TryLoadWorld(Action<int, int> onMigratedFromTo) => serializer.TryLoadWorld(onMigratedFromTo);

    /// <summary>Destroys every entity of the store, all in one go.</summary>
    public static void ClearWorld() => ECSUtils.manager.DestroyEntity(ECSUtils.manager.GetAllEntities());
}
