/*
 * Binds one toggle to the static TrajectoryAuthoring.enabled flag and, outside Develop builds,
 * adds a note below it.
 */
using Engine.UI;
using VantrelTools.ECSGame.Trajectories;

namespace VantrelTools.Debug;

/// <summary>The switch of the trajectory authoring overlay (drawn in Develop builds only).</summary>
public sealed class TrajectoryAuthoringDebugView : VtlModuleDebugPanel
{
    public bool enabledAuthoredState;

    public Toggle? overlayToggle;

    public override string module => "TRAJECTORIES";

    public override string tab => CommonTab;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        overlayToggle = DebugPanelLook.Toggle(SceneObject, "trajectory authoring overlay", enabledAuthoredState, "TrajectoryOverlay");
        // Getter and setter both go to the static flag, so this panel keeps no copy that could
        // disagree with it.
        AddToggle(overlayToggle, () => TrajectoryAuthoring.enabled, v => TrajectoryAuthoring.enabled = v);
        // Only the note depends on the build; the toggle is created and bound either way.
        if (!Settings.BuildModeSettings.develop)
        {
            DebugPanelLook.Label(SceneObject, "The overlay is drawn in Develop builds only.", "Note", DebugPanelLook.DimText);
        }
    }
}
