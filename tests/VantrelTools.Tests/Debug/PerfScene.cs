using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using TestSupport;
using VantrelTools.Debug;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Debug;

/// <summary>Spends the milliseconds the test gives on the test's clock, in the slot it is told.</summary>
public sealed class ClockSpender : Component
{
    public Queue<double> frameMs = new();
    public double lateMs;
    public UpdateSlot slot = UpdateSlot.First;
    internal StepClock? clock;

    public override UpdateSlot UpdateSlot => slot;

    protected override void OnFrame()
    {
        if (frameMs.Count > 0)
        {
            clock!.AdvanceMs(frameMs.Count > 1 ? frameMs.Dequeue() : frameMs.Peek());
        }
    }

    protected override void OnLateFrame() => clock!.AdvanceMs(lateMs);
}

/// <summary>A headless scene with a main camera, the performance settings the test gives and a clock it moves.</summary>
internal sealed class PerfScene : SceneHarness
{
    public PerfScene(DebugPerformanceSettings? settings = null, BuildModeType mode = BuildModeType.Develop)
    {
        Scene.Current = Scene;
        BuildModeSettings.Override = mode;
        Settings = settings ?? new DebugPerformanceSettings();
        ResourceStore.Register(nameof(DebugPerformanceSettings), Settings);
        DebugPerformanceSettings.ForgetInstance();
        ResourceStore.Register(nameof(DebugPerformanceLocalSettings), new DebugPerformanceLocalSettings());
        DebugPerformanceLocalSettings.ForgetInstance();
        Clock = new StepClock().Install();
        Camera = Scene.CreateObject("Main Camera").AddComponent<Camera>();
        Camera.IsMain = true;
        Log = new LogCapture();
    }

    public DebugPerformanceSettings Settings { get; }

    public StepClock Clock { get; }

    public Camera Camera { get; }

    public LogCapture Log { get; }

    /// <summary>A component that spends <paramref name="ms"/> of script time on successive frames (the last one repeats).</summary>
    public ClockSpender Spend(UpdateSlot slot, params double[] ms)
    {
        ClockSpender spender = Scene.CreateObject("Spender " + slot).AddComponent<ClockSpender>();
        spender.slot = slot;
        spender.clock = Clock;
        foreach (double m in ms)
        {
            spender.frameMs.Enqueue(m);
        }

        return spender;
    }

    /// <summary>An inactive template carrying a performance marker, as the simulation makes its copies from.</summary>
    public static SceneObject Template(string name = "Crate")
    {
        var template = new SceneObject(name);
        template.AddComponent<PerformancePrefab>();
        template.SetActive(false);
        return template;
    }

    public SceneObject Budgeted(string prefabName)
    {
        SceneObject obj = Scene.CreateObject(prefabName + " instance");
        obj.AddComponent(new PerformancePrefab { prefabName = prefabName });
        return obj;
    }

    public override void Dispose()
    {
        Log.Dispose();
        ResourceStore.Unregister(nameof(DebugPerformanceSettings));
        ResourceStore.Unregister(nameof(DebugPerformanceLocalSettings));
        DebugPerformanceSettings.ForgetInstance();
        DebugPerformanceLocalSettings.ForgetInstance();
        BuildModeSettings.Override = null;
        base.Dispose();
    }
}
