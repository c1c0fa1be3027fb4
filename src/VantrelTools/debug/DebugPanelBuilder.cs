/*
 * Assembles the debug panel's object tree in code and hands its parts to a DebugPanel through
 * public fields. Build makes the canvas, then the sheet with its pages area, bar and keypad, then
 * the templates, and only at the end attaches the panel and adds the tree to the scene. Sibling
 * order inside the sheet matters, since later children are drawn over earlier ones. Button
 * handlers and tabs are not set up here: DebugPanel does that when it is created.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Makes the panel in a scene: a canvas over everything, the hidden sheet with the tab strip, the close button, the
/// pages and the keypad. The items come from <see cref="DebugPanelSettings.itemViews"/>, which the game fills first.
/// </summary>
public static class DebugPanelBuilder
{
    public const int SortOrder = 1000;
    public const float BarHeight = 200f;
    public const int TabRows = 2;

    public static DebugPanel Build(Scene scene, int sortOrder = SortOrder)
    {
        Canvas canvas = UIFactory.CreateCanvas(scene, "DebugPanelCanvas", sortOrder);

        // Built apart and added at the end, so the panel is created with all its parts in place.
        var root = new SceneObject("DebugPanel");
        RectTransform.Of(root).StretchToParent();
        var panel = new DebugPanel();

        Image sheet = UIFactory.CreateImage(root, "Sheet", DebugPanelLook.Sheet);
        sheet.RectTransform.StretchToParent();
        SafeRect safeRect = sheet.SceneObject.AddComponent<SafeRect>();
        sheet.SceneObject.AddComponent(new LanscapeDebugPanelView { safeRect = safeRect });
        // The sheet starts off; DebugPanel.OnCreate then sets its shown property from the
        // settings, which switches the sheet on or leaves it off.
        sheet.SceneObject.SetActive(false);
        panel.debugMenuParent = sheet.SceneObject;

        RectTransform tabs = UIFactory.CreateStretched(sheet.SceneObject, "Tabs");
        // Lowers the top edge of the stretched area by the bar's height, so pages begin right
        // below the bar.
        tabs.OffsetMax = new Vector2(0f, -BarHeight);
        panel.tabsParent = tabs.SceneObject;

        // After the pages, so a long list scrolled up passes under the bar.
        Image bar = UIFactory.CreateImage(sheet.SceneObject, "TopBar", DebugPanelLook.Bar);
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Both anchors lie on the top edge, so the offsets alone give the height: from -200 to 0
        // is 200 units, over the full width.
        bar.RectTransform.OffsetMin = new Vector2(0f, -BarHeight);
        bar.RectTransform.OffsetMax = Vector2.Zero;

        RectTransform strip = UIFactory.CreateStretched(bar.SceneObject, "TabStrip");
        strip.OffsetMin = new Vector2(12f, 12f);
        // Leaves 150 units free on the right for the close button, which takes 136: 120 of width
        // and a 16 margin.
        strip.OffsetMax = new Vector2(-150f, -12f);
        DebugPanelLook.Column(strip.SceneObject, DebugPanelLook.Spacing);
        strip.SceneObject.GetComponent<VerticalLayout>()!.ForceExpandHeight = true;
        TabView tabView = strip.SceneObject.AddComponent<TabView>();
        for (int i = 0; i < TabRows; i++)
        {
            // The strip is 200 - 12 - 12 = 176 high, and two rows of 82 take 164 of it, so a
            // change to TabRows or BarHeight needs this height checked too.
            tabView.tabButtonLines.Add(DebugPanelLook.Row(strip.SceneObject, "TabRow" + (i + 1), 82f).SceneObject);
        }

        panel.tabView = tabView;

        // No handler is passed because DebugPanel.OnCreate subscribes OnClosePressed to
        // closeButton; one given here as well would close twice.
        Button close = DebugPanelLook.Button(bar.SceneObject, "X", null, "Close");
        close.RectTransform.Place(Anchor.Right, new Vector2(-16f, 0f), new Vector2(120f, BarHeight - 40f), Anchor.Right);
        panel.closeButton = close;

        // Made after the bar, so the keypad covers the tabs and the close button as well as the
        // pages.
        panel.passwordView = BuildKeypad(sheet.SceneObject);

        // This holder is not added to the scene; its children serve as models, and DebugPanel
        // instantiates the page template once per tab.
        var templates = new SceneObject("DebugPanelTemplates");
        Button tabButton = DebugPanelLook.Button(templates, "Tab", null, "TabButton");
        DebugPanelLook.Style(tabButton, DebugPanelLook.TabTint);
        panel.tabButtonTemplate = tabButton.SceneObject;
        panel.tabTemplate = BuildPage(templates, BuildHeader(templates));

        // All fields the panel reads on creation must be set by now: if a tab field were still
        // null, BuildTabs would return without adding any tab.
        root.AddComponent(panel);
        scene.Add(root, canvas.SceneObject);
        return panel;
    }

    private static DebugPanelItemHeader BuildHeader(SceneObject templates)
    {
        Label label = DebugPanelLook.Label(templates, "", "Header", DebugPanelLook.HeaderText, DebugPanelLook.HeaderFontSize);
        label.Bold = true;
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        label.Alignment = TextAlignment.BottomLeft;
        DebugPanelLook.Height(label.SceneObject, 56f);
        return label.SceneObject.AddComponent(new DebugPanelItemHeader { header = label });
    }

    private static DebugPanelTabView BuildPage(SceneObject templates, DebugPanelItemHeader header)
    {
        RectTransform page = UIFactory.CreateStretched(templates, "Page");
        ScrollArea scroll = UIFactory.CreateScrollArea(page.SceneObject, "List", out RectTransform content);
        Engine.UI.RectTransform.Of(scroll.SceneObject).StretchToParent();
        if (scroll.GetComponent<Image>() is { } background)
        {
            // A clear background lets the sheet's own colour show behind the list.
            background.Color = Color.Clear;
        }

        DebugPanelLook.Column(content.SceneObject, DebugPanelLook.Spacing, 24f);
        // The page carries two stretched areas, a scrolling list and this one for a single item,
        // and DebugPanelTabView receives both.
        RectTransform single = UIFactory.CreateStretched(page.SceneObject, "Single");
        return page.SceneObject.AddComponent(new DebugPanelTabView
        {
            headerTemplate = header,
            listArea = scroll.SceneObject,
            listContent = content.SceneObject,
            singleItemParent = single.SceneObject,
        });
    }

    private static PasswordView BuildKeypad(SceneObject sheet)
    {
        Image keypad = UIFactory.CreateImage(sheet, "Keypad", new Color(0.06f, 0.07f, 0.09f));
        keypad.RectTransform.StretchToParent();
        var view = new PasswordView();

        RectTransform column = UIFactory.CreateRect(keypad.SceneObject, "Keys", new Vector2(720f, 1000f));
        column.Place(Anchor.Center, Vector2.Zero);
        DebugPanelLook.Column(column.SceneObject, 24f);
        Label title = DebugPanelLook.Label(column.SceneObject, "Access code", "Title");
        title.Alignment = TextAlignment.MiddleCenter;
        title.Bold = true;
        DebugPanelLook.Height(title.SceneObject, 80f);
        Label entered = DebugPanelLook.Label(column.SceneObject, "", "Entered", DebugPanelLook.Text, 56f);
        entered.Alignment = TextAlignment.MiddleCenter;
        entered.Wrap = false;
        DebugPanelLook.Height(entered.SceneObject, 100f);
        view.enteredLabel = entered;

        var buttons = new Button[10];
        // A -1 marks an empty cell, which keeps 0 in the middle column under 8.
        int[][] rows = [[1, 2, 3], [4, 5, 6], [7, 8, 9], [-1, 0, -1]];
        foreach (int[] digits in rows)
        {
            RectTransform row = DebugPanelLook.Row(column.SceneObject, "Keys" + string.Join(string.Empty, digits), 150f);
            foreach (int digit in digits)
            {
                if (digit < 0)
                {
                    // The empty rect still takes a place in the row; without it the 0 key would
                    // lose its position.
                    UIFactory.CreateRect(row.SceneObject, "Gap");
                    continue;
                }

                Button button = DebugPanelLook.Button(row.SceneObject, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), null, "Digit" + digit);
                if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label)
                {
                    label.FontSize = 60f;
                }

                // Indexed by digit and not by layout position: 0 is built last but lands in slot
                // 0. The rows name each digit from 0 to 9 once, so no slot stays null.
                buttons[digit] = button;
            }
        }

        view.digitButtons = buttons.ToList();
        keypad.SceneObject.AddComponent(view);
        // Hidden until DebugPanel asks for the code on opening, which it does outside Develop
        // builds when passwordIfNotDevelop is set.
        keypad.SceneObject.SetActive(false);
        return view;
    }
}
