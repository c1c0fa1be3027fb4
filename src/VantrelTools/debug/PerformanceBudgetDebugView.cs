using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Utils;

namespace VantrelTools.Debug;

/// <summary>
/// The budget at a glance: shown, budgeted and simulated counts per object, the CPU speed, the frame rate and the
/// CPU items spent per frame; and the inputs that set what is simulated.
/// </summary>
public sealed class PerformanceBudgetDebugView : Component
{
    public const string CpuName = "CPU";

    public ShowFPS? fpsCounter;
    public Label? stateLabel;
    public InputField? nameInput;
    public InputField? countInput;
    public InputField? distanceInput;

    /// <summary>The counts part of the label, made on enable and after every change.</summary>
    public string stateText = string.Empty;

    private readonly StringBuilder shown = new();
    private string lastShown = string.Empty;

    private static DebugPerformanceSettings settings => DebugPerformanceSettings.instance;

    /// <summary>Sets the simulated count of the entry named in the name input, or the CPU simulation for "CPU".</summary>
    public void ApplySimulatedCount()
    {
        string name = nameInput?.Text ?? string.Empty;
        if (!long.TryParse(countInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long count))
        {
            Log.Error("simulated count '" + countInput?.Text + "' is not a whole number");
            return;
        }

        if (name.ToUpperInvariant() == CpuName)
        {
            settings.CPUPerformanceSimulatedSpending = count;
        }
        else if (settings.prefabsBudget.Find(b => b.prefabName == name) is { } entry)
        {
            entry.simulatedCount = (int)Math.Clamp(count, int.MinValue, int.MaxValue);
        }
        else
        {
            Log.Error("prefab " + name + " does not exist");
            return;
        }

        RefreshState();
    }

    /// <summary>Simulates every budget in full: each entry's budget count, and the CPU budget.</summary>
    public void SimulateAll()
    {
        foreach (PerformancePrefabBudget entry in settings.prefabsBudget)
        {
            entry.simulatedCount = entry.budgetCount;
        }

        settings.CPUPerformanceSimulatedSpending = settings.CPUPerformanceBudget;
        RefreshState();
    }

    public void ApplyDistance()
    {
        if (!float.TryParse(distanceInput?.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float distance) || !float.IsFinite(distance))
        {
            Log.Error("distance '" + distanceInput?.Text + "' is not a number");
            return;
        }

        settings.prefabsSimulationDist = distance;
        RefreshState();
    }

    /// <summary>Updates the simulated objects, then makes the counts part of the label.</summary>
    public void RefreshState()
    {
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        manager.UpdateSimulatedPrefabs();
        var text = new StringBuilder("prefab shown count/budget (simulated count)\n");
        foreach ((string name, int count) in PerformancePrefab.shownCounts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            (int budget, int simulated) = settings.GetPrefabSettings(name);
            text.AppendFormat(CultureInfo.InvariantCulture, "{0} {1}/{2} ({3})\n", name, count, budget, simulated);
        }

        text.Append("CPU speed = ").Append(DebugPerformanceLocalSettings.CPUSpeed.ToStringWithSuffixes()).Append(" items/sec");
        stateText = text.ToString();
    }

    /// <summary>The whole label: the counts, the frame rate and the CPU items spent against the budget.</summary>
    public string LabelText()
    {
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        shown.Clear().Append(stateText).Append('\n');
        float fpsFloat = fpsCounter?.fpsFloat ?? 0f;
        shown.AppendFormat(CultureInfo.InvariantCulture, "fps = {0}, dt = {1}ms\n", fpsCounter?.fps ?? 0, fpsFloat > 0f ? MathF.Round(1000f / fpsFloat) : float.NaN);
        shown.AppendFormat(CultureInfo.InvariantCulture, "CPU {0}/{1} ({2})", manager.GetCPUItemsSpent(), settings.CPUPerformanceBudget, settings.CPUPerformanceSimulatedSpending);
        return shown.ToString();
    }

    /// <summary>Builds the view's controls under its object.</summary>
    public static PerformanceBudgetDebugView Build(SceneObject parent)
    {
        RectTransform root = UIFactory.CreateRect(parent, "Budget", new System.Numerics.Vector2(100f, 100f));
        DebugPanelLook.Column(root.SceneObject);
        var view = new PerformanceBudgetDebugView();
        view.stateLabel = DebugPanelLook.Label(root.SceneObject, string.Empty, "State", fontSize: 30f);
        view.fpsCounter = root.SceneObject.AddComponent<ShowFPS>();
        RectTransform inputs = DebugPanelLook.Row(root.SceneObject, "Inputs");
        view.nameInput = DebugPanelLook.Field(inputs.SceneObject, "name or cpu", string.Empty, "Name");
        view.countInput = DebugPanelLook.Field(inputs.SceneObject, "count", string.Empty, "Count");
        view.countInput.ContentType = InputContentType.IntegerNumber;
        RectTransform buttons = DebugPanelLook.Row(root.SceneObject, "Buttons");
        DebugPanelLook.Button(buttons.SceneObject, "apply count", view.ApplySimulatedCount, "ApplyCount");
        DebugPanelLook.Button(buttons.SceneObject, "simulate all", view.SimulateAll, "SimulateAll");
        RectTransform distance = DebugPanelLook.Row(root.SceneObject, "Distance");
        view.distanceInput = DebugPanelLook.Field(distance.SceneObject, "distance", settings.prefabsSimulationDist.ToString(CultureInfo.InvariantCulture), "DistanceInput");
        view.distanceInput.ContentType = InputContentType.DecimalNumber;
        DebugPanelLook.Button(distance.SceneObject, "apply distance", view.ApplyDistance, "ApplyDistance");
        return root.SceneObject.AddComponent(view);
    }

    protected override void OnCreate()
    {
        if (!DebugPerformanceLocalSettings.CPUSpeedKnown)
        {
            PerformanceBudgetManager.instance.CalcCPUSpeed();
        }
    }

    protected override void OnEnable() => RefreshState();

    protected override void OnFrame()
    {
        string text = LabelText();
        // Formatted each frame, but handed to the label only when it changed.
        if (stateLabel is not null && text != lastShown)
        {
            lastShown = text;
            stateLabel.Text = text;
        }
    }
}
