/*
 * Exercises the budget page through its input fields and its state text. The constructor gives
 * each test budgets for three boats and four trucks plus one template, and lets the view calibrate
 * on a clock that moves with each reading. Apply types a name and a count and runs a frame, after
 * which the tests compare the places that must agree: the settings, the manager's list of
 * simulated copies and the text.
 */
using System.Numerics;
using Engine.Scenes;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The budget view: its text, and the inputs that set what is simulated in front of the camera.</summary>
public sealed class PerformanceBudgetDebugViewTests : IDisposable
{
    private readonly PerfScene s;
    private readonly PerformanceBudgetDebugView view;

    public PerformanceBudgetDebugViewTests()
    {
        s = new PerfScene(new DebugPerformanceSettings
        {
            CPUPerformanceBudget = 5000,
            prefabsBudget = [new PerformancePrefabBudget { prefabName = "Boat", budgetCount = 3 }, new PerformancePrefabBudget { prefabName = "Truck", budgetCount = 4 }],
        });
        // Boats and trucks are both copied from this one template, whose own name is neither; a
        // budget name needs no template of its own.
        s.Settings.performancePrefabsForSimulation.Add(PerfScene.Template());
        // The view calibrates on creation when the speed is unknown: one second of a clock that moves 1 ms a reading.
        s.Clock.stepPerRead = TimeSpan.FromMilliseconds(1);
        view = PerformanceBudgetDebugView.Build(s.Scene.CreateObject("Page"));
        // Later readings must cost no time, or they would add to the measured script time.
        s.Clock.stepPerRead = TimeSpan.Zero;
        s.RunFrame();
    }

    public void Dispose() => s.Dispose();

    private List<SceneObject> Simulated(string name) => PerformanceBudgetManager.instance.simulatedPrefabs[name];

    /// <summary>
    /// Takes the count as raw text so that a test can also type something that is not a number.
    /// </summary>
    private void Apply(string name, string count)
    {
        view.nameInput!.Text = name;
        view.countInput!.Text = count;
        view.ApplySimulatedCount();
        s.RunFrame();
    }

    [Fact]
    public void Creating_the_view_measures_the_cpu_speed_once()
    {
        // At 1 ms a reading, one second allows about 1000 items; the range leaves room for a few
        // readings that count no item.
        Assert.InRange(DebugPerformanceLocalSettings.CPUSpeed, 990d, 1001d);
        Assert.Matches(@"\nCPU speed = (99\d|1000) items/sec$", view.stateText);
    }

    [Fact]
    public void A_simulated_count_of_five_makes_five_in_front_of_the_camera_and_two_destroys_the_three_oldest()
    {
        Apply("Boat", "5");
        // ToList keeps hold of all five objects, since the manager's list loses three of them
        // below.
        List<SceneObject> made = Simulated("Boat").ToList();
        Assert.Equal(5, made.Count);
        Assert.Equal(5, PerformancePrefab.GetCount("Boat"));
        foreach (SceneObject obj in made)
        {
            Assert.Same(s.Camera.SceneObject, obj.Parent);
            // About ten units ahead, scattered by at most a tenth of that.
            Assert.InRange(Vector3.Distance(obj.Transform.LocalPosition, new Vector3(0f, 0f, 10f)), 0f, 1.0001f);
        }

        Apply("Boat", "2");
        // The list is in creation order, so the fourth and fifth objects made are the ones left.
        Assert.Equal(made.Skip(3), Simulated("Boat"));
        Assert.All(made.Take(3), o => Assert.True(o.IsDestroyed));
        Assert.Equal(2, PerformancePrefab.GetCount("Boat"));
        Assert.Equal(2, s.Settings.GetPrefabSettings("Boat").simulatedCount);
        // Two boats exist of a budget of 3, and the bracket repeats the simulated count.
        Assert.Contains("Boat 2/3 (2)", view.stateText);
        Assert.Empty(s.Log.errors);
    }

    [Theory]
    [InlineData("cpu")]
    [InlineData("CPU")]
    [InlineData("Cpu")]
    public void The_name_cpu_sets_the_cpu_simulation_instead_of_an_entry(string name)
    {
        Apply(name, "700");

        Assert.Equal(700L, s.Settings.CPUPerformanceSimulatedSpending);
        Assert.All(s.Settings.prefabsBudget, b => Assert.Equal(0, b.simulatedCount));
        Assert.Contains("/5000 (700)", view.LabelText());
    }

    /// <summary>
    /// Prefab names are case-sensitive, unlike "cpu": "boat" is refused although "Boat" has a
    /// budget.
    /// </summary>
    [Theory]
    [InlineData("Ghost", "3", "prefab Ghost does not exist")]
    [InlineData("boat", "3", "prefab boat does not exist")]
    [InlineData("Boat", "three", "simulated count 'three' is not a whole number")]
    public void A_wrong_name_or_count_is_an_error_and_changes_nothing(string name, string count, string error)
    {
        Apply(name, count);

        Assert.Equal([error], s.Log.errors);
        Assert.Equal(0, s.Settings.GetPrefabSettings("Boat").simulatedCount);
        Assert.Equal(0L, s.Settings.CPUPerformanceSimulatedSpending);
        Assert.Empty(Simulated("Boat"));
    }

    [Fact]
    public void Simulate_all_fills_every_budget_and_the_distance_moves_the_copies()
    {
        // No frame is run here, so the copies must exist as soon as the call returns.
        view.SimulateAll();
        Assert.Equal(3, Simulated("Boat").Count);
        Assert.Equal(4, Simulated("Truck").Count);
        Assert.Equal(5000L, s.Settings.CPUPerformanceSimulatedSpending);

        view.distanceInput!.Text = "20";
        view.ApplyDistance();
        Assert.Equal(20f, s.Settings.prefabsSimulationDist);
        // The scatter is a tenth of the distance, 2 units at 20, so depths run from 18 to 22 with
        // 0.1 to spare. Copies still standing around 10 would fail, which shows that the existing
        // ones were moved.
        Assert.All(Simulated("Truck"), o => Assert.InRange(o.Transform.LocalPosition.Z, 17.9f, 22.1f));

        view.distanceInput.Text = "far";
        view.ApplyDistance();
        Assert.Equal(20f, s.Settings.prefabsSimulationDist);
        Assert.Single(s.Log.errors);
    }

    [Fact]
    public void The_label_shows_counts_frame_rate_and_cpu_items()
    {
        // An ordinary object in the scene counts against the budget too, which gives 1/3 while the
        // simulated count stays 0.
        s.Budgeted("Boat");
        DebugPerformanceLocalSettings.CPUSpeed = 200000d;
        PerformanceBudgetManager.instance.AddScriptFrame(5);
        view.RefreshState();
        s.Run(1.5);

        string[] lines = view.stateLabel!.Text.Split('\n');
        Assert.Equal("prefab shown count/budget (simulated count)", lines[0]);
        Assert.Equal("Boat 1/3 (0)", lines[1]);
        Assert.Equal("CPU speed = 200K items/sec", lines[2]);
        // One frame at 60 fps lasts 16.7 ms, shown rounded to 17.
        Assert.Equal("fps = 60, dt = 17ms", lines[3]);
        Assert.StartsWith("CPU ", lines[4]);
        Assert.EndsWith("/5000 (0)", lines[4]);
    }
}
