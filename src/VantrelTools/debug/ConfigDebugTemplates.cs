/*
 * Builds, in code, the widgets the balance editor runs on and hands them over through the public
 * fields of ConfigDebugView. That view calls Build only while its tabsView is null, then clones
 * the page and tab button templates once per config in UpdateView and asks CreateTabRow for the
 * strip's rows. The row templates reach the pages through the ConfigDebugPage component on the
 * page template. Small helpers set sizes and anchors so that rows, bars and titles line up; the
 * class itself keeps only constants.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The Config item's layout and its templates, built in code: the file buttons and status line, the search box, the
/// tab strip and the page area, and the templates of a page, a tab button and the five kinds of row.
/// </summary>
internal static class ConfigDebugTemplates
{
    public const float FontSize = 30f;
    public const float RowHeight = 64f;

    private static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    private static readonly Color PanelColor = new(0.16f, 0.17f, 0.2f, 0.9f);
    /// <summary>
    /// White at 5% opacity, so a row only slightly lightens the panel colour behind it.
    /// </summary>
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.05f);

    private const float BarHeight = 80f;
    private const float StatusHeight = 44f;
    private const float TabRowHeight = 70f;
    private const float Gap = 8f;

    /// <summary>Fills <paramref name="view"/>'s object with the editor's layout, in a rectangle stretched over it.</summary>
    public static void Build(ConfigDebugView view)
    {
        SceneObject owner = view.SceneObject;
        // Only an owner without a RectTransform is stretched here; one that already has it keeps
        // the placement it was given.
        if (owner.GetComponent<RectTransform>() is null)
        {
            RectTransform.Of(owner).StretchToParent();
        }

        RectTransform root = UIFactory.CreateStretched(owner, "ConfigView");
        DebugPanelLook.Column(root.SceneObject, Gap, Gap);

        // Must be set before BuildButtons, which reads view.exportImport and binds the buttons to
        // its methods.
        view.exportImport = root.SceneObject.AddComponent<ConfigExportImport>();
        BuildButtons(view, root.SceneObject);

        view.fileStatus = CreateText(root.SceneObject, "FileStatus", "", FontSize * 0.85f);
        view.fileStatus.Alignment = TextAlignment.MiddleLeft;
        Fixed(view.fileStatus.SceneObject, StatusHeight);

        view.searchInput = UIFactory.CreateInputField(root.SceneObject, "Search", "Search configs and values", FontSize);
        Fixed(view.searchInput.SceneObject, BarHeight - 10f);
        // Typing refilters the tabs and rows that already exist; the pages are not rebuilt.
        view.searchInput.ValueChanged += _ => view.ApplySearch();

        RectTransform strip = UIFactory.CreateRect(root.SceneObject, "Tabs");
        DebugPanelLook.Column(strip.SceneObject, 4f);
        // The strip takes no spare height and fits its rows, while the page area below, with a
        // flexible height of 1, gets what is left. With 9 configs and 4 tabs per row the strip has
        // 3 rows of 70 plus the spacing.
        strip.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 0f;
        strip.SceneObject.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        view.tabsView = strip.SceneObject.AddComponent<TabView>();

        RectTransform pages = UIFactory.CreateRect(root.SceneObject, "Pages");
        pages.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1f;
        view.tabsParent = pages.SceneObject;

        // The templates hang under an object of their own rather than under the root, so the
        // column does not lay them out among the visible parts.
        var templates = new SceneObject("Templates");
        view.tabButtonTemplate = CreateTabButton(templates);
        view.pageTemplate = CreatePage(templates);
    }

    /// <summary>One row of the tab strip; the strip shares the buttons out between its rows.</summary>
    public static SceneObject CreateTabRow(SceneObject strip, int index)
    {
        // The index only goes into the object's name; the order on screen comes from the order of
        // the calls.
        return Bar(strip, $"TabRow{index}", 4f, TabRowHeight).SceneObject;
    }

    private static void BuildButtons(ConfigDebugView view, SceneObject parent)
    {
        RectTransform bar = Bar(parent, "FileButtons", Gap, BarHeight);

        ConfigExportImport files = view.exportImport!;
        (string name, string text, Action action)[] buttons =
        [
            ("SaveButton", "Save", files.OnSavePressed),
            ("LoadButton", "Load", files.OnLoadPressed),
            ("CopyButton", "Copy", files.OnCopyPressed),
            ("PasteButton", "Paste", files.OnApplyFromClipboardPressed),
            ("ClearSaveButton", "Clear save", files.OnClearSavePressed),
        ];
        foreach ((string name, string text, Action action) in buttons)
        {
            Button button = UIFactory.CreateButton(bar.SceneObject, name, text, FontSize);
            // The click goes through OnButton, which runs the action and then refreshes the status
            // line, so saving or clearing shows at once. The loop variable is new in each pass, so
            // every button keeps its own action.
            button.Clicked += () => view.OnButton(action);
        }
    }

    /// <summary>
    /// The text stays empty here because each config's tabName is passed to AddTab together with
    /// this template.
    /// </summary>
    private static SceneObject CreateTabButton(SceneObject templates)
    {
        Button button = UIFactory.CreateButton(templates, "TabButton", "", FontSize);
        // Relies on the button's label being its first child; another child placed before it would
        // make this lookup fail.
        button.SceneObject.GetChild(0).GetComponent<Label>()!.Overflow = TextOverflow.Shrink;
        // The shown tab's button cannot be pressed: it stands out in the accent colour.
        button.Colors = button.Colors with { Disabled = UIFactory.AccentColor };
        return button.SceneObject;
    }

    /// <summary>
    /// The row templates are created beside the page under the same parent, not inside it, so
    /// cloning a page does not copy them along.
    /// </summary>
    private static SceneObject CreatePage(SceneObject templates)
    {
        RectTransform page = UIFactory.CreateRect(templates, "ConfigPage");
        ScrollArea scroll = UIFactory.CreateScrollArea(page.SceneObject, "Scroll", out RectTransform content);
        scroll.SceneObject.GetComponent<Image>()!.Color = PanelColor;
        scroll.GetComponent<RectTransform>()!.StretchToParent();
        content.GetComponent<VerticalLayout>()!.Spacing = 2f;
        content.GetComponent<VerticalLayout>()!.Padding = new RectPadding(8f, 8f, 8f, 8f);

        ConfigDebugPage editor = page.SceneObject.AddComponent<ConfigDebugPage>();
        editor.parent = content.SceneObject;
        editor.floatEditorTemplate = CreateNumberRow<DebugPanelFloatEditor, float>(templates, "FloatEditor");
        editor.doubleEditorTemplate = CreateNumberRow<DebugPanelDoubleEditor, double>(templates, "DoubleEditor");
        editor.intEditorTemplate = CreateNumberRow<DebugPanelIntEditor, int>(templates, "IntEditor");
        editor.boolEditorTemplate = CreateBoolRow(templates);
        editor.labelTemplate = CreateLabelRow(templates);
        return page.SceneObject;
    }

    /// <summary>
    /// One method serves the three number rows because title and input are reached through
    /// DebugPanelNumberEditor&lt;TValue&gt;; the constraint rejects a pairing such as the float
    /// editor with int.
    /// </summary>
    private static SceneObject CreateNumberRow<TEditor, TValue>(SceneObject templates, string name)
        where TEditor : DebugPanelNumberEditor<TValue>, new()
    {
        (SceneObject row, Label title) = CreateRow(templates, name);
        InputField input = UIFactory.CreateInputField(row, "Input", "", FontSize);
        RightHalf(input.RectTransform);
        // The field takes any text, a decimal comma too; the editor decides what parses.
        input.ContentType = InputContentType.Standard;
        var editor = row.AddComponent<TEditor>();
        editor.title = title;
        editor.input = input;
        return row;
    }

    private static SceneObject CreateBoolRow(SceneObject templates)
    {
        (SceneObject row, Label title) = CreateRow(templates, "BoolEditor");
        // The toggle's own text is empty, since the row's title on the left names the value.
        Toggle toggle = UIFactory.CreateToggle(row, "Toggle", "", FontSize);
        RightHalf(toggle.RectTransform);
        var editor = row.AddComponent<DebugPanelBoolEditor>();
        editor.title = title;
        editor.toggle = toggle;
        return row;
    }

    private static SceneObject CreateLabelRow(SceneObject templates)
    {
        (SceneObject row, Label title) = CreateRow(templates, "Label", stretched: true);
        // This row has no input beside it, so its title is stretched over the full width and set
        // bold to stand out from the value rows.
        title.Bold = true;
        row.AddComponent<DebugPanelParamEditorLabel>().title = title;
        return row;
    }

    private static (SceneObject row, Label title) CreateRow(SceneObject templates, string name, bool stretched = false)
    {
        Image background = UIFactory.CreateImage(templates, name, RowColor);
        // The background is only decoration and must not take pointer input itself.
        background.PointerTarget = false;
        Fixed(background.SceneObject, RowHeight);
        Label title = CreateText(background.SceneObject, "Title", "", FontSize);
        title.Alignment = TextAlignment.MiddleLeft;
        // With wrapping off in CreateText, a long name shrinks to stay on one line within its part
        // of the row.
        title.Overflow = TextOverflow.Shrink;
        RectTransform rect = title.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        // Must match the left anchor in RightHalf, or title and input overlap or drift apart. In a
        // row 1000 wide the title runs from 5 to 542 and the input from 550 to 994.
        rect.AnchorMax = new Vector2(stretched ? 1f : 0.55f, 1f);
        rect.OffsetMin = new Vector2(5f, 0f);
        rect.OffsetMax = new Vector2(-8f, 0f);
        return (background.SceneObject, title);
    }

    private static void RightHalf(RectTransform rect)
    {
        rect.AnchorMin = new Vector2(0.55f, 0f);
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0f, 4f);
        // The offsets leave 4 free above and below, so in a row 64 high the input is 56 high.
        rect.OffsetMax = new Vector2(-6f, -4f);
    }

    private static Label CreateText(SceneObject parent, string name, string text, float fontSize)
    {
        Label label = UIFactory.CreateLabel(parent, name, text, fontSize);
        label.Color = TextColor;
        label.Wrap = false;
        return label;
    }

    // A row of fixed height that shares its width evenly between its children.
    private static RectTransform Bar(SceneObject parent, string name, float spacing, float height)
    {
        RectTransform bar = UIFactory.CreateRect(parent, name);
        var layout = bar.SceneObject.AddComponent<HorizontalLayout>();
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandHeight = true;
        // The spacing comes off the shared width: five file buttons in a bar 1000 wide with gaps
        // of 8 get (1000 - 32) / 5 = 193.6 each.
        layout.Spacing = spacing;
        Fixed(bar.SceneObject, height);
        return bar;
    }

    private static void Fixed(SceneObject obj, float height)
    {
        // An existing LayoutElement is reused, so an object never gets a second one from here with
        // competing heights. Equal minimum and preferred heights with no flexible height keep the
        // parent's layout from shrinking or stretching the object.
        LayoutElement element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        element.FlexibleHeight = 0f;
    }
}
