using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Support;

/// <summary>A save in memory: counts saves and loads, and can pretend that a save exists and loads.</summary>
internal sealed class FakeSerializer : IWorldSerializer
{
    public int saves;
    public int loadAttempts;

    /// <summary>When set, loading succeeds and runs this to fill the store.</summary>
    public Action? loadedWorld;

    /// <summary>Versions reported to the loader's callback on a successful load.</summary>
    public (int From, int To)? migratedFromTo;

    public bool saveExists => loadedWorld is not null;

    public void SaveWorld() => saves++;

    public bool TryLoadWorld(Action<int, int> onMigratedFromTo)
    {
        loadAttempts++;
        if (loadedWorld is null)
        {
            return false;
        }

        loadedWorld();
        if (migratedFromTo is { } versions)
        {
            onMigratedFromTo(versions.From, versions.To);
        }

        return true;
    }
}
