using Engine.Platform;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>One row of the Logs page: an entry's message and stack trace, its error marker, and its copy button.</summary>
public sealed class LogsDebugRow : Engine.Scenes.Component
{
    public Button? selectButton;

    public Image? background;

    public Image? errorMarker;

    public Label? messageLabel;

    public Label? stackLabel;

    public Button? copyButton;

    /// <summary>The page the row belongs to; told when the row is selected.</summary>
    public LogsDebugView? view;

    public LogEntry? entry;

    /// <summary>How many equal messages the row stands for.</summary>
    public int count = 1;

    public bool selected;

    public void Show(LogEntry shown, int times)
    {
        entry = shown;
        count = times;
        if (messageLabel is not null)
        {
            string text = FirstLine(shown.logString, 90);
            messageLabel.Text = times > 1 ? "(x" + times.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") " + text : text;
        }

        if (stackLabel is not null)
        {
            stackLabel.Text = FirstLine(shown.stackTrace, 110);
        }

        errorMarker?.SceneObject.SetActive(shown.showsErrorMarker);
    }

    public void SetSelected(bool value)
    {
        selected = value;
        if (background is not null)
        {
            background.Color = value ? LogsDebugView.SelectedRowColor : LogsDebugView.RowColor;
        }
    }

    public void OnSelectPressed() => view?.Select(this);

    public void OnCopyPressed()
    {
        if (entry is not null)
        {
            Clipboard.SetText(entry.ToString());
        }
    }

    internal static string FirstLine(string text, int most)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        string line = (end >= 0 ? text[..end] : text).TrimEnd('\r').Trim();
        return line.Length > most ? line[..most] + "..." : line;
    }
}
