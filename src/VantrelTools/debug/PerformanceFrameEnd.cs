using Engine.Scenes;

namespace VantrelTools.Debug;

/// <summary>Ends the performance meter's measurement after every other late update.</summary>
public sealed class PerformanceFrameEnd : Component
{
    public PerformanceBudgetManager? manager;

    public override UpdateSlot UpdateSlot => UpdateSlot.Latest;

    protected override void OnLateFrame() => manager?.OnLastScriptFinishedFrame();
}
