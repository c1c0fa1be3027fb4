using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>Closes every open window, for a tester stuck behind one.</summary>
public sealed class WindowsDebugView : ECSModuleDebugPanel
{
    public override string module => "WINDOWS";

    public override string tab => CommonTab;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        DebugPanelLook.Button(SceneObject, "close all windows", Windows.CloseAll, "CloseAllWindows");
    }
}
