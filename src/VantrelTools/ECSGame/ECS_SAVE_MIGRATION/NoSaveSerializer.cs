namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>A save that never exists: every start builds a new game and saving keeps nothing.</summary>
public sealed class NoSaveSerializer : IWorldSerializer
{
    public static readonly NoSaveSerializer instance = new();

    public bool saveExists => false;

    public void SaveWorld()
    {
    }

    public bool TryLoadWorld(Action<int, int> onMigratedFromTo) => false;
}
