using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>Switches the scene's root canvases on and off; templates, and the canvas the panel itself is drawn on, are left out.</summary>
public sealed class DebugCanvasPerformance : DebugObjectSwitchView<Canvas>
{
    protected override string StatusFormat => "{0} canvases, {1} enabled";

    protected override IEnumerable<Canvas> Collect() =>
        Scene.FindComponents<Canvas>(includeInactive: true)
            .Where(c => c.IsRootCanvas && !c.SceneObject.Name.Contains("Template", StringComparison.Ordinal) && !HoldsPanel(c));

    // Switching that canvas off would hide the switch itself, and the tester could not turn it back on.
    private static bool HoldsPanel(Canvas canvas) =>
        DebugPanel.instance is { } panel && panel.SceneObject.GetComponentInParent<Canvas>() is { } own && ReferenceEquals(own.SceneObject, canvas.SceneObject);
}
