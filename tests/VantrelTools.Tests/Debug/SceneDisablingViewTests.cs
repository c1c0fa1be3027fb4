/*
 * Drives the scene browser inside a real debug panel and checks which objects it lists, how it
 * moves through the hierarchy and what its toggles do. The constructor builds a chain Harbour,
 * Ship, Crate plus an inactive root, opens the panel and takes the browser from its first item.
 * Tests then open objects or flip row toggles, and compare the objects' active flags with the
 * events collected in raised. xUnit creates a new instance for each test, so the scene and the
 * event list start fresh.
 */
using Engine.Scenes;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The scene browser: walk the scene's objects, switch them on and off, never the panel or what it needs.</summary>
public sealed class SceneDisablingViewTests : IDisposable
{
    private readonly PanelScene s;
    private readonly SceneObject harbour;
    private readonly SceneObject ship;
    private readonly SceneObject crate;
    private readonly SceneDisablingView browser;
    private readonly List<(SceneObject, bool)> raised = new();

    public SceneDisablingViewTests()
    {
        s = new PanelScene(new DebugPanelSettings { itemViews = [DebugPanelItems.Template<ChromaKeyDebugView>()] });
        harbour = s.Scene.CreateObject("Harbour");
        ship = s.Scene.CreateObject("Ship", harbour);
        crate = s.Scene.CreateObject("Crate", ship);
        s.Scene.CreateObject("Hidden").SetActive(false);
        s.Panel.OnOpenPressed();
        // The item exists only once the panel has been opened, so this lookup must follow
        // OnOpenPressed.
        browser = ((ChromaKeyDebugView)s.Panel.shownTabs[0].items![0]).browser!;
        browser.onSetTransformEnabled += (o, on) => raised.Add((o, on));
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Inactive rows are skipped before their target is read, since a row not in use may have none.
    /// First throws when no visible row has the name.
    /// </summary>
    private TransformView Row(string name) => browser.rows.First(r => r.SceneObject.ActiveSelf && r.target!.Name == name);

    [Fact]
    public void The_roots_are_listed_and_the_panel_cannot_be_switched_off()
    {
        var names = browser.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.target!.Name).ToList();
        Assert.Contains("Harbour", names);
        Assert.Contains("DebugPanelCanvas", names);
        Assert.DoesNotContain("Hidden", names); // inactive roots are left out
        Assert.False(Row("DebugPanelCanvas").activeToggle!.Interactable);
        Assert.True(Row("Harbour").activeToggle!.Interactable);
        Assert.Equal("scene roots", browser.pathLabel!.Text);
        Assert.False(browser.backButton!.SceneObject.ActiveSelf);

        // Setting the value from code must be refused as well: the panel stays active and no event
        // is raised.
        Row("DebugPanelCanvas").activeToggle!.IsOn = false;
        Assert.True(s.Panel.SceneObject.ActiveInHierarchy);
        Assert.Empty(raised);
    }

    [Fact]
    public void Opening_an_object_lists_its_children_with_its_path_and_back_returns()
    {
        browser.Open(harbour);
        browser.Open(ship);
        Assert.Equal("Harbour->Ship", browser.pathLabel!.Text);
        Assert.Equal("depth 2", browser.depthLabel!.Text);
        Assert.Equal("Crate", Row("Crate").nameLabel!.Text);
        // Crate has no children, so there is nothing to open. Ship has one, so its row further
        // down shows both the button and the count.
        Assert.False(Row("Crate").openButton!.SceneObject.ActiveSelf);

        browser.Back();
        Assert.Equal("Harbour", browser.pathLabel.Text);
        Assert.True(Row("Ship").openButton!.SceneObject.ActiveSelf);
        Assert.Equal("1", Row("Ship").childCountLabel!.Text);
    }

    [Fact]
    public void Unticking_switches_the_object_off_and_an_object_off_through_its_parent_is_left_alone()
    {
        browser.Open(harbour);
        Row("Ship").activeToggle!.IsOn = false;
        Assert.False(ship.ActiveSelf);
        Assert.Equal([(ship, false)], raised);

        // Crate's own flag is still true, but its parent is off. The row shows the effective
        // state, so its toggle starts off and returns to off after the tick, and the only event
        // remains the one for Ship.
        browser.Open(ship);
        TransformView crateRow = Row("Crate");
        Assert.False(crateRow.activeToggle!.IsOn);
        crateRow.activeToggle.IsOn = true;
        Assert.True(crate.ActiveSelf);
        Assert.False(crateRow.activeToggle.IsOn); // still off through the ship
        Assert.Single(raised);
    }
}
