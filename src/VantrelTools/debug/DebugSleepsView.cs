/*
 * Links a text field and a button to the sleep length held by DebugSleeps. Build lays out the row
 * and wires the button to Set, which parses the field and stores the number. OnFrame reads the
 * stored value back, so the label also follows changes made elsewhere.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>Shows and sets the milliseconds slept every frame.</summary>
public sealed class DebugSleepsView : Component
{
    public Label? label;
    public InputField? input;

    /// <summary>
    /// No ordinary sleep equals this start value, so the first frame writes the label even when the
    /// sleep is 0.
    /// </summary>
    private int shown = int.MinValue;

    public void Set()
    {
        // A missing field gives null text, which fails to parse like "abc" or "1.5" does, and the
        // sleep keeps its old value.
        if (!int.TryParse(input?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms))
        {
            Log.Error("sleep '" + input?.Text + "' is not a whole number");
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "change sleep from {0} to {1}", DebugSleeps.sleepMS, ms));
        DebugSleeps.sleepMS = ms;
    }

    public static DebugSleepsView Build(SceneObject parent)
    {
        RectTransform row = DebugPanelLook.Row(parent, "Sleeps");
        var view = new DebugSleepsView();
        view.label = DebugPanelLook.Label(row.SceneObject, string.Empty, "Sleep");
        view.input = DebugPanelLook.Field(row.SceneObject, "ms", string.Empty, "SleepInput");
        view.input.ContentType = InputContentType.IntegerNumber;
        DebugPanelLook.Button(row.SceneObject, "set sleep", view.Set, "SetSleep");
        return row.SceneObject.AddComponent(view);
    }

    protected override void OnFrame()
    {
        int ms = DebugSleeps.sleepMS;
        if (label is not null && ms != shown)
        {
            shown = ms;
            label.Text = string.Format(CultureInfo.InvariantCulture, "sleep = {0}", ms);
        }
    }
}
