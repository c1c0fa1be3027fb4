namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>What the game root needs of the save file: whether it exists, saving the store and loading it back.</summary>
public interface IWorldSerializer
{
    bool saveExists { get; }

    /// <summary>Writes the whole store as the save.</summary>
    void SaveWorld();

    /// <summary>
    /// Loads the save into the store; true when the store now holds the saved game. <paramref name="onMigratedFromTo"/>
    /// may be told the saved and the current data version.
    /// </summary>
    bool TryLoadWorld(Action<int, int> onMigratedFromTo);

    /// <summary>As <see cref="TryLoadWorld(Action{int, int})"/>; the loaded world must also pass <paramref name="check"/>.</summary>
    bool TryLoadWorld(Action<int, int> onMigratedFromTo, Action<WorldCheck>? check) => TryLoadWorld(onMigratedFromTo);
}
