using Engine.Rendering;

namespace VantrelTools.Debug;

/// <summary>Switches the scene's cameras, inactive ones included, on and off.</summary>
public sealed class DebugCamerasPerformance : DebugObjectSwitchView<Camera>
{
    protected override string StatusFormat => "{0} cameras, {1} enabled";

    protected override IEnumerable<Camera> Collect() => Scene.FindComponents<Camera>(includeInactive: true);
}
