/*
 * Keeps a chosen index into a list of option texts and builds the pop-up for choosing another.
 * Show creates two objects under the root canvas: a clear blocker filling it, whose button calls
 * Hide, then a masked panel with scrolling content and one button per option. An item's click runs
 * Pick, which hides the list and assigns Value; Set then clamps, updates the caption and raises
 * the event. A non-null list field is what counts as open, so Hide clears both references after
 * destroying the objects.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the list of options over everything else of its canvas, below the box
/// (above it when there is no room below). Choosing an item sets <see cref="Value"/>; a press anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickReceiver
{
    private int value;
    private SceneObject? blocker;
    private SceneObject? list;

    /// <summary>Raised with the new index when the user picks another option or code sets <see cref="Value"/>.</summary>
    public event Action<int>? ValueChanged;

    public List<string> Options { get; } = new();

    public Label? CaptionLabel { get; set; }

    public float ItemHeight { get; set; } = 90f;

    public int MaxVisibleItems { get; set; } = 6;

    public float FontSize { get; set; } = 36f;

    public string? Font { get; set; }

    public Color ListColor { get; set; } = Color.White;

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.92f, 1f);

    public Color ItemTextColor { get; set; } = UIFactory.TextColor;

    public bool IsExpanded => list is not null;

    /// <summary>Index of the chosen option, kept within the options.</summary>
    public int Value
    {
        get => value;
        // Here value is the incoming number and hides the field of that name, so the comparison
        // with the old index is left to Set.
        set => Set(value, notify: true);
    }

    /// <summary>The opened list's object while it is shown.</summary>
    public SceneObject? ListObject => list;

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    /// <summary>Writes the chosen option's text into the caption (after changing <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel is not null)
        {
            // Options can shrink after a choice: with value 2 and only two options left, the
            // caption goes blank instead of the indexer throwing.
            CaptionLabel.Text = value >= 0 && value < Options.Count ? Options[value] : "";
        }
    }

    public void OnPointerClicked(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (nothing happens without a canvas above the drop-down).</summary>
    public void Show()
    {
        // A second Show while open would overwrite list and blocker, and Hide could no longer
        // reach the first pair.
        if (IsExpanded || GetComponentInParent<Canvas>() is null)
        {
            return;
        }

        RectTransform own = RectTransform;
        ScreenRect box = own.GetScreenRect();
        Canvas canvas = own.rootCanvas ?? GetComponentInParent<Canvas>()!;
        SceneObject root = canvas.SceneObject;
        float scale = canvas.ScaleFactor;

        Image shade = UIFactory.CreateImage(root, "Dropdown Blocker", Color.Clear);
        shade.RectTransform.StretchToParent();
        shade.SceneObject.AddComponent<Button>().Clicked += Hide;
        blocker = shade.SceneObject;

        // At least one row, so an empty option list still opens a panel of one item's height.
        int visible = Math.Max(1, Math.Min(Options.Count, MaxVisibleItems));
        float height = visible * ItemHeight;
        // Screen values are divided by the scale to give canvas units. The list goes above only if
        // it does not fit below and does fit above: a box from 400 to 490 with a 540 high list
        // lacks 140 below, but 490 + 540 = 1030 fits a canvas 1080 high. At 1000 high neither side
        // fits and it opens below.
        bool below = box.Y / scale - height >= 0f || box.YMax / scale + height > canvas.Size.Y;
        Image panel = UIFactory.CreateImage(root, "Dropdown List", ListColor, null, new Vector2(box.Width / scale, height));
        RectTransform panelRect = panel.RectTransform;
        // The pivot is the panel's top edge when it hangs from the box's bottom, and its bottom
        // edge when it stands on the box's top.
        panelRect.Place(Anchor.BottomLeft, new Vector2(box.X / scale, (below ? box.Y : box.YMax) / scale), pivot: new Vector2(0f, below ? 1f : 0f));
        panel.SceneObject.AddComponent<RectMask>();
        list = panel.SceneObject;

        RectTransform content = UIFactory.CreateRect(list, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, Options.Count * ItemHeight);
        for (int i = 0; i < Options.Count; i++)
        {
            AddItem(content.SceneObject, i);
        }

        ScrollArea scroll = list.AddComponent<ScrollArea>();
        scroll.Content = content;
        if (value >= visible)
        {
            // Moves the content up until the chosen item is the last visible row: value 8 with 6
            // rows of 90 gives 3 * 90 = 270, showing items 3 to 8.
            content.AnchoredPosition = new Vector2(0f, (value - visible + 1) * ItemHeight);
        }
    }

    public void Hide()
    {
        // Either reference may be null or already destroyed, so calling this with nothing open
        // does no harm.
        foreach (SceneObject? o in new[] { list, blocker })
        {
            if (o is { IsDestroyed: false })
            {
                o.SetActive(false);
                o.Destroy();
            }
        }

        list = blocker = null;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    /// <summary>
    /// The list hangs under the root canvas, not under this object, so it has to be closed
    /// explicitly.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(SceneObject content, int index)
    {
        Image item = UIFactory.CreateImage(content, "Item " + index, index == value ? SelectedItemColor : ItemColor);
        RectTransform rt = item.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, ItemHeight);
        rt.AnchoredPosition = new Vector2(0f, -index * ItemHeight);
        Button button = item.SceneObject.AddComponent<Button>();
        // The lambda captures this call's own index parameter, so each button keeps its own
        // number.
        button.Clicked += () => Pick(index);

        Label label = UIFactory.CreateLabel(item.SceneObject, "Label", Options[index], FontSize);
        label.RectTransform.StretchToParent();
        label.RectTransform.OffsetMin = new Vector2(20f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-20f, 0f);
        label.Alignment = TextAlignment.MiddleLeft;
        label.Wrap = false;
        label.Color = ItemTextColor;
        label.Font = Font;
    }

    private void Pick(int index)
    {
        // Closed first, so ValueChanged handlers already see IsExpanded as false.
        Hide();
        Value = index;
    }

    private void Set(int newValue, bool notify)
    {
        // The empty case is split off because Math.Clamp throws when the maximum, here -1, is
        // below the minimum. With three options, 7 becomes 2.
        int v = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        // Runs even for an unchanged index, since the option's text may differ.
        RefreshShownValue();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }
}
