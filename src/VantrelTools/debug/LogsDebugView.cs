using System.Globalization;
using Engine.Logging;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The log page. Until the panel keeps a part of the log itself it shows where the log is written and how many
/// errors this run has logged.
/// </summary>
public sealed class LogsDebugView : VtlModuleDebugPanel
{
    public Label? errorsLabel;

    public Label? whereLabel;

    private int shownErrors = -1;

    public override string module => "DEBUG_LOGS";

    public override string tab => "Logs";

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        errorsLabel = DebugPanelLook.Label(SceneObject, string.Empty, "Errors");
        whereLabel = DebugPanelLook.Label(SceneObject, string.Empty, "Where", DebugPanelLook.DimText);
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        if (whereLabel is not null)
        {
            whereLabel.Text = "The log is written to the data folder " + DataFolderText() + ".";
        }
    }

    protected override void OnPlayingFrame()
    {
        int errors = Log.ErrorCount;
        if (errorsLabel is null || errors == shownErrors)
        {
            return;
        }

        shownErrors = errors;
        errorsLabel.Text = "errors logged in this run: " + errors.ToString(CultureInfo.InvariantCulture);
    }

    private static string DataFolderText()
    {
        try
        {
            return Engine.Storage.DataFolder.Path;
        }
        catch (InvalidOperationException)
        {
            return "(none chosen)";
        }
    }
}
