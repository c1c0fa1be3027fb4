/*
 * Shows how many objects of one DebugDisabler group are active and switches them together. Show
 * binds the row to a name and reads the shared registry; a press goes to SetGroupActive and then
 * back through Show, so the row displays the resulting state.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>One named group's row: a toggle that switches the whole group and its counts.</summary>
public sealed class DebugDisablerToggleView : Component
{
    public Toggle? toggle;
    public Label? label;
    public string groupName = string.Empty;

    /// <summary>
    /// True only while Show writes the toggle, so OnToggled cannot take that write for a press and
    /// switch the group.
    /// </summary>
    private bool filling;

    public static DebugDisablerToggleView Build(SceneObject parent)
    {
        RectTransform row = DebugPanelLook.Row(parent, "Group");
        var view = new DebugDisablerToggleView();
        view.toggle = DebugPanelLook.Toggle(row.SceneObject, string.Empty, true, "Toggle");
        view.label = DebugPanelLook.Label(row.SceneObject, string.Empty, "Counts");
        view.toggle.ValueChanged += view.OnToggled;
        return row.SceneObject.AddComponent(view);
    }

    /// <summary>Shows the group's counts; the toggle reads on while any of its objects is active.</summary>
    public void Show(string name)
    {
        groupName = name;
        // A name no longer registered gives an empty list: toggle off, zero counts.
        List<SceneObject> objects = DebugDisabler.registry.GetValueOrDefault(name) ?? new List<SceneObject>();
        // With three objects, one of them active, the counts read 1 enabled and 2 disabled and the
        // toggle is on.
        int enabled = objects.Count(o => o.ActiveSelf);
        filling = true;
        toggle?.SetIsOnWithoutNotify(enabled > 0);
        filling = false;
        if (label is not null)
        {
            string text = string.Format(CultureInfo.InvariantCulture, "{0} total {1} enabled {2} disabled", name, enabled, objects.Count - enabled);
            if (label.Text != text)
            {
                label.Text = text;
            }
        }
    }

    private void OnToggled(bool on)
    {
        if (!filling)
        {
            DebugDisabler.SetGroupActive(groupName, on);
            Show(groupName);
        }
    }
}
