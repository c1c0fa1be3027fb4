using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.Debug;

/// <summary>Marks a budgeted object: its enabled instances are counted by name against the budget.</summary>
public sealed class PerformancePrefab : Component
{
    /// <summary>The budget entry's name; the object's name when left empty.</summary>
    public string prefabName = string.Empty;

    private string? countedAs;

    /// <summary>Currently enabled instances per name, for the run.</summary>
    public static Dictionary<string, int> shownCounts => GameContext.Current.Get<State>().shownCounts;

    public static int GetCount(string prefabName) => shownCounts.GetValueOrDefault(prefabName);

    public string countName => string.IsNullOrEmpty(prefabName) ? SceneObject.Name : prefabName;

    protected override void OnEnable()
    {
        countedAs = countName;
        shownCounts[countedAs] = GetCount(countedAs) + 1;
    }

    protected override void OnDisable()
    {
        // The name counted at enable is the one given back, even if the field changed since.
        if (countedAs is null)
        {
            return;
        }

        int left = GetCount(countedAs) - 1;
        shownCounts[countedAs] = Math.Max(0, left);
        countedAs = null;
    }

    private sealed class State
    {
        public readonly Dictionary<string, int> shownCounts = new();
    }
}
