using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// A selector of the scene's components of one kind, a count of how many are on, and a toggle that switches the
/// selected one together with its object, to see what it costs.
/// </summary>
public abstract class DebugObjectSwitchView<T> : Component
    where T : Component
{
    public Dropdown? selector;
    public Label? statusLabel;
    public Toggle? enabledToggle;

    /// <summary>The components the selector lists, in its order.</summary>
    public readonly List<T> listed = new();

    public int selected;

    private bool filling;

    /// <summary>"{0} cameras, {1} enabled" and the like.</summary>
    protected abstract string StatusFormat { get; }

    protected abstract IEnumerable<T> Collect();

    public static bool IsOn(T c) => c.Enabled && c.SceneObject.ActiveInHierarchy;

    /// <summary>Lists the components again, keeping the selection while it is still valid.</summary>
    public void Rebuild()
    {
        T? previous = selected >= 0 && selected < listed.Count ? listed[selected] : null;
        listed.Clear();
        listed.AddRange(Collect());
        int index = previous is null ? -1 : listed.IndexOf(previous);
        selected = index >= 0 ? index : 0;
        filling = true;
        try
        {
            if (selector is not null)
            {
                selector.Options.Clear();
                selector.Options.AddRange(listed.Select(c => c.SceneObject.Name + " " + (IsOn(c) ? "on" : "off")));
                selector.SetValueWithoutNotify(listed.Count == 0 ? 0 : selected);
                selector.RefreshShownValue();
            }

            enabledToggle?.SetIsOnWithoutNotify(listed.Count > selected && IsOn(listed[selected]));
        }
        finally
        {
            filling = false;
        }

        if (statusLabel is not null)
        {
            statusLabel.Text = string.Format(CultureInfo.InvariantCulture, StatusFormat, listed.Count, listed.Count(IsOn));
        }
    }

    public void OnSelected(int index)
    {
        if (filling || index < 0 || index >= listed.Count)
        {
            return;
        }

        selected = index;
        Rebuild();
    }

    /// <summary>Switches the selected component and its object on or off.</summary>
    public void OnToggled(bool on)
    {
        if (filling || selected < 0 || selected >= listed.Count)
        {
            return;
        }

        T target = listed[selected];
        target.Enabled = on;
        target.SceneObject.SetActive(on);
        Rebuild();
    }

    /// <summary>Builds the selector, the status and the toggle under <paramref name="parent"/>.</summary>
    public static TView Build<TView>(SceneObject parent, string name)
        where TView : DebugObjectSwitchView<T>, new()
    {
        RectTransform root = UIFactory.CreateRect(parent, name, new System.Numerics.Vector2(100f, 100f));
        DebugPanelLook.Column(root.SceneObject);
        var view = new TView();
        view.statusLabel = DebugPanelLook.Label(root.SceneObject, string.Empty, "Status");
        RectTransform row = DebugPanelLook.Row(root.SceneObject);
        view.selector = UIFactory.CreateDropdown(row.SceneObject, "Selector", Array.Empty<string>(), DebugPanelLook.FontSize);
        DebugPanelLook.Height(view.selector.SceneObject, DebugPanelLook.RowHeight);
        view.enabledToggle = DebugPanelLook.Toggle(row.SceneObject, "enabled", false, "Enabled");
        view.selector.ValueChanged += view.OnSelected;
        view.enabledToggle.ValueChanged += view.OnToggled;
        return root.SceneObject.AddComponent(view);
    }

    protected override void OnEnable() => Rebuild();
}
