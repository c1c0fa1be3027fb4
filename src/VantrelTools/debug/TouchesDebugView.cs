using Engine.UI;
using VantrelTools.Input;

namespace VantrelTools.Debug;

/// <summary>Shows or hides the touch markers, for screen recordings. Only listed when the scene has the markers view.</summary>
public sealed class TouchesDebugView : VtlModuleDebugPanel
{
    public bool showAuthoredState;

    public Toggle? showToggle;

    public override string module => "TOUCHES";

    public override string tab => CommonTab;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        showToggle = DebugPanelLook.Toggle(SceneObject, "show touches", showAuthoredState, "ShowTouches");
        AddToggle(showToggle, () => TouchesView.instance?.showTouches ?? false, v =>
        {
            if (TouchesView.instance is { } view)
            {
                view.showTouches = v;
            }
        });
    }
}
