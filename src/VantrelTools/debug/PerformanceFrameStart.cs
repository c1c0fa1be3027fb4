using Engine.Scenes;

namespace VantrelTools.Debug;

/// <summary>Starts the performance meter's measurement before every other per-frame update.</summary>
public sealed class PerformanceFrameStart : Component
{
    public PerformanceBudgetManager? manager;

    public override UpdateSlot UpdateSlot => UpdateSlot.Earliest;

    protected override void OnFrame() => manager?.OnFirstScriptStartedFrame();
}
