namespace VantrelTools.Debug;

/// <summary>The budget of one kind of heavy object: how many may be shown at once, and how many extra to simulate.</summary>
[Serializable]
public sealed class PerformancePrefabBudget
{
    public string prefabName = string.Empty;

    /// <summary>Most instances allowed at once.</summary>
    public int budgetCount;

    /// <summary>Extra instances spawned in front of the camera to simulate a busier scene.</summary>
    public int simulatedCount;
}
