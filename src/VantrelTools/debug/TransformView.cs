/*
 * Create builds a row once and wires its controls; Show then binds it to an object, and the
 * browser calls Show again to reuse the row for another. Toggling or opening only forwards the
 * current target to the browser, which decides what happens and refreshes the rows.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>One row of the scene browser: an object's name, its child count, whether it is active, and a way into its children.</summary>
public sealed class TransformView : Component
{
    /// <summary>
    /// Replaced by each Show; the handlers read it when they fire, so a reused row acts on the
    /// object it shows now.
    /// </summary>
    public SceneObject? target;

    public SceneDisablingView? browser;

    public Label? nameLabel;

    public Label? childCountLabel;

    public Toggle? activeToggle;

    public Button? openButton;

    /// <summary>Shows <paramref name="obj"/>; the checkbox cannot be used on a protected object.</summary>
    public void Show(SceneObject obj, bool isProtected)
    {
        target = obj;
        if (nameLabel is not null)
        {
            nameLabel.Text = obj.Name;
        }

        if (childCountLabel is not null)
        {
            childCountLabel.Text = obj.ChildCount.ToString(CultureInfo.InvariantCulture);
        }

        if (activeToggle is not null)
        {
            // Reflects the whole parent chain: an object active itself under an inactive parent
            // shows unchecked. If this assignment raises ValueChanged, the browser ignores it
            // while it is filling its rows.
            activeToggle.IsOn = obj.ActiveInHierarchy;
            activeToggle.Interactable = !isProtected;
        }

        openButton?.SceneObject.SetActive(obj.ChildCount > 0);
    }

    /// <summary>A row in the panel's look under <paramref name="parent"/>.</summary>
    public static TransformView Create(SceneObject parent, SceneDisablingView browser)
    {
        RectTransform row = DebugPanelLook.Row(parent, "TransformRow");
        HorizontalLayout layout = row.SceneObject.GetComponent<HorizontalLayout>()!;
        // Spare width has to go to the name alone; the count, toggle and open slot keep 90, 80 and
        // 110.
        layout.ForceExpandWidth = false;
        var view = new TransformView { browser = browser };

        Label name = DebugPanelLook.Label(row.SceneObject, string.Empty, "Name");
        name.Wrap = false;
        name.Overflow = TextOverflow.Truncate;
        Flexible(name.SceneObject, 1f, 0f);
        view.nameLabel = name;

        Label count = DebugPanelLook.Label(row.SceneObject, string.Empty, "ChildCount", DebugPanelLook.DimText);
        count.Alignment = TextAlignment.MiddleRight;
        count.Wrap = false;
        Flexible(count.SceneObject, 0f, 90f);
        view.childCountLabel = count;

        Toggle toggle = DebugPanelLook.Toggle(row.SceneObject, string.Empty, false, "Active");
        Flexible(toggle.SceneObject, 0f, 80f);
        toggle.ValueChanged += on => view.OnToggled(on);
        view.activeToggle = toggle;

        // The slot keeps its width when Show hides the button of a childless object, so the
        // columns stay aligned between rows.
        RectTransform openSlot = UIFactory.CreateRect(row.SceneObject, "OpenSlot");
        Flexible(openSlot.SceneObject, 0f, 110f);
        Button open = DebugPanelLook.Button(openSlot.SceneObject, ">", () => view.OnOpenPressed(), "Open");
        open.RectTransform.StretchToParent();
        view.openButton = open;

        // Attached last, when the browser and all control references are already set.
        row.SceneObject.AddComponent(view);
        return view;
    }

    private void OnToggled(bool on)
    {
        if (target is not null)
        {
            browser?.OnTransformToggled(target, on);
        }
    }

    private void OnOpenPressed()
    {
        if (target is not null)
        {
            browser?.Open(target);
        }
    }

    private static void Flexible(SceneObject obj, float flexible, float width)
    {
        // Reuses a layout element already present, so the widths are not split over two
        // components.
        LayoutElement element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.FlexibleWidth = flexible;
        element.MinWidth = width;
        element.PreferredWidth = width;
    }
}
