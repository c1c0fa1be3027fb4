using System.Text.Json.Serialization;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>The game's performance budget: CPU work a frame's scripts may spend and heavy objects shown at once.</summary>
public sealed class DebugPerformanceSettings : SettingsScriptable<DebugPerformanceSettings>
{
    /// <summary>Budget checks run only when set, and only in Develop builds.</summary>
    public bool performanceBudgetTracking;

    public List<PerformancePrefabBudget> prefabsBudget = new();

    /// <summary>CPU items burnt every frame to simulate a slower device (0 or less: none).</summary>
    public long CPUPerformanceSimulatedSpending;

    /// <summary>Scatter of simulated instances, as a share of their distance.</summary>
    public float prefabsSimulationDisp = 0.1f;

    /// <summary>Distance of simulated instances in front of the main camera.</summary>
    public float prefabsSimulationDist = 10f;

    /// <summary>Templates carrying a <see cref="PerformancePrefab"/> that simulated instances are made from; the game gives them in code.</summary>
    [JsonIgnore]
    public List<SceneObject> performancePrefabsForSimulation = new();

    /// <summary>CPU items a frame's scripts may spend.</summary>
    public long CPUPerformanceBudget;

    /// <summary>The most instances of <paramref name="prefabName"/> allowed at once; 0 for a name without entry.</summary>
    public int GetBudget(string prefabName) => GetPrefabSettings(prefabName).budgetCount;

    public (int budgetCount, int simulatedCount) GetPrefabSettings(string prefabName)
    {
        PerformancePrefabBudget? entry = prefabsBudget.Find(b => b.prefabName == prefabName);
        return entry is null ? (0, 0) : (entry.budgetCount, entry.simulatedCount);
    }
}
