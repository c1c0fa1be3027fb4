using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// A text and a title to share from the panel. This build has no share service yet, so the button waits for it
/// instead of pretending to share.
/// </summary>
public sealed class ShareDebugView : VtlModuleDebugPanel
{
    public const string ResultMessage = "'share' called from debug panel, result = {0}";

    public InputField? textField;

    public InputField? titleField;

    public Button? shareButton;

    public override string module => "SHARE";

    public override string tab => CommonTab;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        textField = DebugPanelLook.Field(SceneObject, "text", string.Empty, "Text");
        titleField = DebugPanelLook.Field(SceneObject, "title", string.Empty, "Title");
        shareButton = DebugPanelLook.Button(SceneObject, "share", null, "Share");
        shareButton.Interactable = false;
        DebugPanelLook.Label(SceneObject, "Sharing is not available in this build.", "Note", DebugPanelLook.DimText);
    }
}
