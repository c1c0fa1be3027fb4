/*
 * Builds panels from lists of item templates and checks which tabs come out, in what order, and
 * when their pages make their items. The settings go into a PanelScene, whose panel keeps the
 * templates of enabled modules and groups them into tabs. A page's item list stays null until that
 * page is first shown, so the tests compare pages before and after a click. TestItem counts its
 * awoken and created calls, which tells templates apart from the items made from them.
 */
using Engine.UI;
using VantrelTools.Debug;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Debug;

/// <summary>Tabs from the item templates: grouped by tab name, ordered by their items' priorities, pages built when first shown.</summary>
public sealed class DebugPanelTabsTests
{
    /// <summary>
    /// Low values pull in two directions: inside a page the lowest priority comes first, while a
    /// tab whose lowest item is low goes towards the end of the tab row.
    /// </summary>
    private const float Toolkit = -1f;
    private const float Store = -0.5f;

    [Theory]
    [InlineData(new string[0], new[] { "HC", "Z", "ECS", "Logs", "common" })]
    [InlineData(new[] { "LOGS" }, new[] { "HC", "Z", "ECS", "common" })] // a tab left without items gets no button
    [InlineData(new[] { "TOOL" }, new[] { "HC", "Z", "ECS", "common", "Logs" })] // without its toolkit item, common sorts with the store tabs
    [InlineData(new[] { "HC", "Z", "STORE1", "STORE2", "TOOL", "LOGS" }, new string[0])]
    public void Tabs_are_ordered_by_their_lowest_item_priority_without_disabled_modules(string[] disabled, string[] expected)
    {
        // The null entry must be skipped. With nothing disabled, common holds -1 and -0.5 and
        // counts as -1, so it ties with Logs and follows it in template order. With TOOL disabled
        // its lowest is -0.5, so it ties with ECS and moves ahead of Logs.
        var settings = new DebugPanelSettings
        {
            disabledModules = disabled.ToList(),
            itemViews =
            [
                PanelScene.Item("Logs", "LOGS", Toolkit),
                PanelScene.Item("common", "TOOL", Toolkit),
                null,
                PanelScene.Item("ECS", "STORE1", Store),
                PanelScene.Item("HC", "HC"),
                PanelScene.Item("common", "STORE2", Store),
                PanelScene.Item("Z", "Z"),
            ],
        };
        using var s = new PanelScene(settings);

        Assert.Equal(expected, s.TabNames());
        Assert.Equal(expected, s.Panel.tabView!.tabButtons.Select(b => b.SceneObject.GetChild(0).GetComponent<Label>()!.Text));
        // Only the templates that were kept are woken.
        Assert.All(settings.itemViews.OfType<TestItem>(), i => Assert.Equal(disabled.Contains(i.moduleId) ? 0 : 1, i.awoken));
    }

    [Fact]
    public void A_page_makes_its_items_the_first_time_it_is_shown_toolkit_items_first_each_under_its_header()
    {
        TestItem plain = PanelScene.Item("A", "PLAIN");
        TestItem store = PanelScene.Item("A", "STORE", Store);
        TestItem tool = PanelScene.Item("A", "TOOL", Toolkit);
        TestItem other = PanelScene.Item("B", "OTHER");
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [plain, store, tool, other] });
        DebugPanelTabView a = Page(s, "A");
        DebugPanelTabView b = Page(s, "B");
        Assert.Null(b.items);

        // B has no negative priority while A's lowest is -1, so B is the first tab, and opening
        // the panel builds its page alone.
        s.Panel.OnOpenPressed();
        Assert.Single(b.items!);
        Assert.Null(a.items);

        s.HoverAndClick(s.TabButton("A").RectTransform);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(["TOOL", "STORE", "PLAIN"], a.items!.Cast<TestItem>().Select(i => i.moduleId));
        var headers = a.listContent!.Children.Select(c => c.GetComponent<DebugPanelItemHeader>()?.header?.Text).OfType<string>();
        Assert.Equal(["TOOL", "STORE", "PLAIN"], headers);
        Assert.All(a.SceneObject.GetComponentsInChildren<RectMask>(includeInactive: true), m => Assert.False(m.Enabled));

        s.HoverAndClick(s.TabButton("B").RectTransform);
        s.Panel.OnClosePressed();
        s.Panel.OnOpenPressed();
        s.HoverAndClick(s.TabButton("A").RectTransform);
        Assert.Equal(3, a.items!.Count);
        // Leaving the tab, closing, reopening and coming back must reuse the three items; a
        // rebuild would show up as a higher count or as fresh items.
        Assert.All(a.items!.Cast<TestItem>(), i => Assert.Equal(1, i.created));
        Assert.Equal(0, plain.created); // the templates themselves are never created
    }

    /// <summary>
    /// Relies on tabs and TabNames() having the same order. An unknown name gives index -1 and
    /// makes the lookup throw.
    /// </summary>
    private static DebugPanelTabView Page(PanelScene s, string tab) =>
        s.Panel.tabView!.tabs[s.TabNames().IndexOf(tab)].GetComponent<DebugPanelTabView>()!;

    [Theory]
    [InlineData(new[] { "W1" }, null)]
    [InlineData(new[] { "W1", "W2", "W3" }, "Debug panel tab W should have only one tab, but has W1, W2, W3")]
    public void A_whole_tab_item_fills_its_page_alone(string[] names, string? error)
    {
        // Just the first item asks for the whole tab. With three names the other two are ordinary
        // items that must be dropped from the page, and the logged error lists the items by name,
        // not by module id.
        var items = names.Select((n, i) => (DebugPanelItemView?)PanelScene.Item("W", "M" + i, whole: i == 0, name: n)).ToList();
        using var log = new LogCapture();
        using var s = new PanelScene(new DebugPanelSettings { itemViews = items });
        s.Panel.OnOpenPressed();
        DebugPanelTabView page = s.Panel.shownTabs[0];

        Assert.Single(page.items!);
        Assert.Equal(page.singleItemParent, page.items![0].SceneObject.Parent);
        Assert.True(page.singleItemParent!.ActiveSelf);
        Assert.False(page.listArea!.ActiveSelf);
        Assert.Equal(error is null ? [] : [error], log.errors);
    }
}
