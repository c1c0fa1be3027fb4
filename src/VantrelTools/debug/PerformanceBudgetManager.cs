using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// Measures the time the scripts of each frame take, turns it into CPU items with the machine's calibrated speed,
/// and in Develop builds with tracking on reports the first object and CPU budget overrun of the run. It can also
/// make the device look slower: extra CPU items every frame and extra budgeted objects in front of the camera.
/// </summary>
public sealed class PerformanceBudgetManager : SceneObjectSingleton<PerformanceBudgetManager>
{
    public const float PrefabsCheckInterval = 3f;
    public const int ScriptFramesKept = 100;

    public float remainingToCheckPrefabs = PrefabsCheckInterval;
    public bool prefabsBudgetExceededErrorWritten;
    public bool cpuBudgetExceededErrorWritten;
    public readonly HostStopwatch scriptsTotalSW = new();
    public readonly List<long> lastFramesScriptsElapsedMS = new();
    public readonly HostStopwatch simulationSW = new();
    public float dummyCount;
    public readonly Dictionary<string, List<SceneObject>> simulatedPrefabs = new();

    /// <summary>Real frame times of the last 600 frames, for the median, 99th percentile and 1 % low.</summary>
    public readonly FrameTimeStatistics frameTimes = new();

    // Its own source, so burning CPU items never moves the game's seeded randomness.
    private readonly SeededRandom dummyRandom = new(0x5eed);

    /// <summary>Whole milliseconds the scripts of the last frame took.</summary>
    public static long lastFrameScriptsElapsedMS
    {
        get => Figures.lastFrameScriptsElapsedMS;
        set => Figures.lastFrameScriptsElapsedMS = value;
    }

    /// <summary>Mean script milliseconds per frame over the last 100 frames.</summary>
    public static float scriptsMSPerFrame
    {
        get => Figures.scriptsMSPerFrame;
        set => Figures.scriptsMSPerFrame = value;
    }

    /// <summary>The manager if one was made; unlike <see cref="SceneObjectSingleton{TSelf}.instance"/> it makes none.</summary>
    public static PerformanceBudgetManager? existing => _instance;

    private static FigureState Figures => GameContext.Current.Get<FigureState>();

    private static DebugPerformanceSettings settings => DebugPerformanceSettings.instance;

    /// <summary>The frame's scripts start: the measurement restarts.</summary>
    public void OnFirstScriptStartedFrame()
    {
        frameTimes.Add(Time.FrameCount > 1 ? Time.UnscaledDeltaTime : double.NaN);
        scriptsTotalSW.Restart();
    }

    /// <summary>The frame's scripts are done: the frame's milliseconds join the last 100.</summary>
    public void OnLastScriptFinishedFrame()
    {
        scriptsTotalSW.Stop();
        AddScriptFrame(scriptsTotalSW.ElapsedMilliseconds);
    }

    /// <summary>Adds one frame's script milliseconds to the history and the mean.</summary>
    public void AddScriptFrame(long elapsedMs)
    {
        lastFrameScriptsElapsedMS = elapsedMs;
        lastFramesScriptsElapsedMS.Add(elapsedMs);
        while (lastFramesScriptsElapsedMS.Count > ScriptFramesKept)
        {
            lastFramesScriptsElapsedMS.RemoveAt(0);
        }

        long sum = 0;
        foreach (long ms in lastFramesScriptsElapsedMS)
        {
            sum += ms;
        }

        scriptsMSPerFrame = (float)sum / lastFramesScriptsElapsedMS.Count;
    }

    /// <summary>Runs CPU items for one second of the host's clock and keeps the items per second. Blocks meanwhile.</summary>
    public void CalcCPUSpeed()
    {
        simulationSW.Restart();
        long items = 0;
        while (simulationSW.ElapsedTicks < TimeSpan.TicksPerSecond)
        {
            DoDummyCPUOperation();
            items++;
        }

        simulationSW.Stop();
        double seconds = simulationSW.ElapsedTicks / (double)TimeSpan.TicksPerSecond;
        DebugPerformanceLocalSettings.CPUSpeed = items / seconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CPU speed measured: {0:0} items/sec", DebugPerformanceLocalSettings.CPUSpeed));
    }

    /// <summary>CPU items the scripts spend per frame; NaN until the CPU speed is known.</summary>
    public float GetCPUItemsSpent() =>
        DebugPerformanceLocalSettings.CPUSpeedKnown
            ? MathF.Round((float)(scriptsMSPerFrame * 0.001 * DebugPerformanceLocalSettings.CPUSpeed))
            : float.NaN;

    /// <summary>One CPU item: a fixed amount of arithmetic whose result is kept so it cannot be left out.</summary>
    public void DoDummyCPUOperation()
    {
        for (int i = 0; i < 100; i++)
        {
            int r = dummyRandom.Next(10, 1001);
            float s = MathF.Sqrt(r);
            float b = MathF.Sin(MathF.Pow(s, 2.4f));
            dummyCount = (b * b) + (b * 32f / (b / 3f));
        }
    }

    /// <summary>Brings the simulated instances of every budget entry to its simulated count, in front of the main camera.</summary>
    public void UpdateSimulatedPrefabs()
    {
        DebugPerformanceSettings s = settings;
        Camera? camera = Camera.Main(Scene);
        foreach (PerformancePrefabBudget entry in s.prefabsBudget)
        {
            if (!simulatedPrefabs.TryGetValue(entry.prefabName, out List<SceneObject>? list))
            {
                list = new List<SceneObject>();
                simulatedPrefabs[entry.prefabName] = list;
            }

            list.RemoveAll(o => o.IsDestroyed);
            while (list.Count > Math.Max(0, entry.simulatedCount))
            {
                // Switched off at once, so the counts shown right after already leave it out.
                list[0].SetActive(false);
                list[0].Destroy();
                list.RemoveAt(0);
            }

            SceneObject? template = s.performancePrefabsForSimulation.Find(t => !t.IsDestroyed);
            if (list.Count < entry.simulatedCount && (template is null || camera is null))
            {
                Log.Warning("prefab " + entry.prefabName + " cannot be simulated: " + (template is null ? "no template to make it from" : "no main camera"));
            }
            else
            {
                while (list.Count < entry.simulatedCount)
                {
                    SceneObject made = Scene.Instantiate(template!, camera!.SceneObject);
                    made.Name = entry.prefabName + " (simulated)";
                    if (made.GetComponent<PerformancePrefab>() is { } marker)
                    {
                        // Counted under the entry's name: re-enable it so the count moves to that name.
                        made.SetActive(false);
                        marker.prefabName = entry.prefabName;
                    }

                    made.SetActive(true);
                    list.Add(made);
                }
            }

            foreach (SceneObject obj in list)
            {
                obj.Transform.LocalPosition = (Vector3.UnitZ + (InsideUnitSphere() * s.prefabsSimulationDisp)) * s.prefabsSimulationDist;
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(existing, this))
        {
            return;
        }

        SceneObject.AddComponent(new PerformanceFrameStart { manager = this });
        SceneObject.AddComponent(new PerformanceFrameEnd { manager = this });
        if (BuildModeSettings.develop)
        {
            SceneObject.AddComponent<DebugStopTime>();
        }
    }

    protected override void OnEnable() => UpdateSimulatedPrefabs();

    protected override void OnFrame()
    {
        if (!BuildModeSettings.develop || !settings.performanceBudgetTracking)
        {
            return;
        }

        CheckPrefabBudgets();
        for (long i = 0; i < settings.CPUPerformanceSimulatedSpending; i++)
        {
            DoDummyCPUOperation();
        }

        CheckCPUBudget();
    }

    private void CheckPrefabBudgets()
    {
        if (prefabsBudgetExceededErrorWritten)
        {
            return;
        }

        remainingToCheckPrefabs -= Time.DeltaTime;
        if (remainingToCheckPrefabs > 0f)
        {
            return;
        }

        remainingToCheckPrefabs = PrefabsCheckInterval;
        foreach ((string name, int count) in PerformancePrefab.shownCounts)
        {
            int budget = settings.GetBudget(name);
            if (count > budget)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "prefab {0} count is {1} excedes budget {2}. Performance problems inbound", name, count, budget));
                prefabsBudgetExceededErrorWritten = true;
                return;
            }
        }
    }

    private void CheckCPUBudget()
    {
        if (cpuBudgetExceededErrorWritten)
        {
            return;
        }

        float spent = GetCPUItemsSpent();
        // NaN (speed unknown) compares false: never reported before calibration.
        if (spent > settings.CPUPerformanceBudget)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CPU budget exceeded ({0}/{1})", spent, settings.CPUPerformanceBudget));
            cpuBudgetExceededErrorWritten = true;
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(dummyRandom.Range(-1f, 1f), dummyRandom.Range(-1f, 1f), dummyRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private sealed class FigureState
    {
        public long lastFrameScriptsElapsedMS;
        public float scriptsMSPerFrame;
    }
}
