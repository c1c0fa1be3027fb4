/*
 * Builds two input fields and a button; a press hands the texts to ShareManager, whose callback
 * writes the outcome to the log.
 */
using System.Globalization;
using Engine.Logging;
using Engine.UI;
using VantrelTools.Services;

namespace VantrelTools.Debug;

/// <summary>Shares a typed text under a typed title, and logs what the share answered.</summary>
public sealed class ShareDebugView : VtlModuleDebugPanel
{
    public const string ResultMessage = "'share' called from debug panel, result = {0}";

    public InputField? textField;

    public InputField? titleField;

    public Button? shareButton;

    public override string module => "SHARE";

    public override string tab => CommonTab;

    /// <summary>
    /// The fields are read at the press, and one that does not exist counts as empty text. The log
    /// line waits for the callback; a true answer ends it with "result = True".
    /// </summary>
    public void OnSharePressed() =>
        ShareManager.Share(textField?.Text ?? string.Empty, titleField?.Text ?? string.Empty, shared =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, ResultMessage, shared ? "True" : "False")));

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        textField = DebugPanelLook.Field(SceneObject, "text", string.Empty, "Text");
        titleField = DebugPanelLook.Field(SceneObject, "title", string.Empty, "Title");
        shareButton = DebugPanelLook.Button(SceneObject, "share", OnSharePressed, "Share");
    }
}
