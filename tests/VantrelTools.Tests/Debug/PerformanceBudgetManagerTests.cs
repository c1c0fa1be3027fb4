/*
 * Covers the meter that turns script time into CPU items and holds both these items and the prefab
 * counts against budgets. Tests spend time on a fake clock through ClockSpender components, run
 * frames, and read the manager's figures or the captured error log. Reading
 * PerformanceBudgetManager.instance brings the manager into the scene, so tests do this before
 * running the frames it should measure or check.
 */
using Engine.Scenes;
using VantrelTools.Debug;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Debug;

/// <summary>Script time per frame, calibration and the budget errors of the performance meter.</summary>
public sealed class PerformanceBudgetManagerTests
{
    /// <summary>
    /// Without prefab arguments the budget list is empty, and an object of any name is then over
    /// budget from its first instance.
    /// </summary>
    private static DebugPerformanceSettings Tracking(long cpuBudget = 0, params (string name, int budget)[] prefabs) => new()
    {
        performanceBudgetTracking = true,
        CPUPerformanceBudget = cpuBudget,
        prefabsBudget = prefabs.Select(p => new PerformancePrefabBudget { prefabName = p.name, budgetCount = p.budget }).ToList(),
    };

    [Fact]
    public void Script_time_is_measured_from_the_first_update_to_the_last_late_update_and_averaged()
    {
        using var s = new PerfScene();
        // Made before the manager, in the slots at both ends: still inside the measurement.
        s.Spend(UpdateSlot.First, 3, 5, 4);
        // Its queue stays empty, so this one spends time in the late update only.
        s.Spend(UpdateSlot.Last).lateMs = 1;
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;

        s.RunFrames(3);

        // The frames cost 3 + 1, 5 + 1 and 4 + 1 ms, and 15 / 3 gives the average of 5.
        Assert.Equal([4L, 6L, 5L], manager.lastFramesScriptsElapsedMS);
        Assert.Equal(5L, PerformanceBudgetManager.lastFrameScriptsElapsedMS);
        Assert.Equal(5f, PerformanceBudgetManager.scriptsMSPerFrame);
    }

    [Fact]
    public void Only_the_last_hundred_frames_count()
    {
        using var s = new PerfScene();
        // Frames 1 to 50 take 20 ms and the rest 2 ms, because the last value repeats. After 150
        // frames a window of 100 holds just the fast ones; a single slow frame left in it would
        // raise the average to 2.18.
        s.Spend(UpdateSlot.Normal, [.. Enumerable.Repeat(20d, 50), 2d]);
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;

        s.RunFrames(150);

        Assert.Equal(100, manager.lastFramesScriptsElapsedMS.Count);
        Assert.Equal(2f, PerformanceBudgetManager.scriptsMSPerFrame);
    }

    [Fact]
    public void Calibration_counts_the_items_run_in_one_second_of_the_host_clock()
    {
        using var s = new PerfScene();
        s.Clock.stepPerRead = TimeSpan.FromMilliseconds(1);
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        Assert.False(DebugPerformanceLocalSettings.CPUSpeedKnown);
        // Without a known speed, milliseconds cannot be turned into items, so the answer is NaN
        // and not 0.
        Assert.True(float.IsNaN(manager.GetCPUItemsSpent()));

        manager.CalcCPUSpeed();

        Assert.True(DebugPerformanceLocalSettings.CPUSpeedKnown);
        Assert.InRange(DebugPerformanceLocalSettings.CPUSpeed, 990d, 1001d);
        Assert.True(float.IsFinite(manager.dummyCount));
    }

    [Theory]
    [InlineData(999L, BuildModeType.Develop, true, new[] { "CPU budget exceeded (1000/999)" })]
    [InlineData(1000L, BuildModeType.Develop, true, new string[0])]
    [InlineData(999L, BuildModeType.Test, true, new string[0])]
    [InlineData(999L, BuildModeType.Develop, false, new string[0])]
    public void The_cpu_budget_is_reported_once_and_only_in_develop_builds_with_a_known_speed(long budget, BuildModeType mode, bool speedKnown, string[] expected)
    {
        using var s = new PerfScene(Tracking(budget), mode);
        s.Spend(UpdateSlot.Normal, 5);
        if (speedKnown)
        {
            DebugPerformanceLocalSettings.CPUSpeed = 200000d;
        }

        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        s.RunFrames(30);

        // 5 ms at 200000 items a second is 1000 items. A budget of 999 is exceeded and one of 1000
        // is not, so reaching the budget exactly is allowed; thirty such frames still give one
        // message.
        Assert.Equal(speedKnown ? 1000f : float.NaN, manager.GetCPUItemsSpent());
        Assert.Equal(expected, s.Log.errors);
    }

    [Fact]
    public void An_object_without_a_budget_errs_at_its_first_instance_once_game_time_reaches_the_check()
    {
        // The CPU budget is out of reach, so errors in the log can only come from prefabs.
        using var s = new PerfScene(Tracking(long.MaxValue));
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        s.Budgeted("Buoy");

        // Paused game time never reaches the check.
        s.Scene.Time.TimeScale = 0f;
        s.Run(10);
        Assert.Empty(s.Log.errors);

        s.Scene.Time.TimeScale = 1f;
        // The ten paused seconds did not count; a little over three seconds of running game time
        // are enough to reach the check.
        s.Run(3.1);
        Assert.Equal(["prefab Buoy count is 1 excedes budget 0. Performance problems inbound"], s.Log.errors);
        Assert.True(manager.prefabsBudgetExceededErrorWritten);
    }

    [Fact]
    public void Three_kinds_over_budget_give_one_message_for_the_run()
    {
        using var s = new PerfScene(Tracking(long.MaxValue, ("A", 1), ("B", 1), ("C", 1)));
        _ = PerformanceBudgetManager.instance;
        foreach (string name in new[] { "A", "A", "B", "B", "C", "C" })
        {
            s.Budgeted(name);
        }

        s.Run(12);

        // Each kind has two instances against a budget of 1, yet the first report silences the
        // others. Which kind it names is left open.
        string error = Assert.Single(s.Log.errors);
        Assert.Contains("excedes budget 1", error);
    }

    [Fact]
    public void Instances_are_counted_while_enabled()
    {
        using var s = new PerfScene();
        SceneObject a = s.Budgeted("Boat");
        SceneObject b = s.Budgeted("Boat");
        Assert.Equal(2, PerformancePrefab.GetCount("Boat"));

        a.SetActive(false);
        Assert.Equal(1, PerformancePrefab.GetCount("Boat"));
        b.Destroy();
        // The count is read after a frame, which gives the destruction time to take effect.
        s.RunFrame();
        Assert.Equal(0, PerformancePrefab.GetCount("Boat"));
        a.SetActive(true);
        Assert.Equal(1, PerformancePrefab.GetCount("Boat"));
        // A name that was never instantiated counts as 0 and is not an error.
        Assert.Equal(0, PerformancePrefab.GetCount("Truck"));
    }

    [Theory]
    [InlineData(3L, true, true)]
    [InlineData(0L, true, false)]
    [InlineData(3L, false, false)]
    public void Cpu_simulation_burns_items_every_frame_only_while_tracking(long simulated, bool tracking, bool burns)
    {
        using var s = new PerfScene(Tracking(long.MaxValue));
        s.Settings.CPUPerformanceSimulatedSpending = simulated;
        s.Settings.performanceBudgetTracking = tracking;
        PerformanceBudgetManager manager = PerformanceBudgetManager.instance;
        // NaN serves as a marker that survives a frame without simulation. Burning items has to
        // assign a fresh value, since adding to NaN would leave NaN.
        manager.dummyCount = float.NaN;

        s.RunFrame();

        Assert.Equal(burns, !float.IsNaN(manager.dummyCount));
    }
}
