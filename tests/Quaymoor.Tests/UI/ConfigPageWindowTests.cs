using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using Quaymoor.Configs;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using TestSupport;
using VantrelTools.Debug;

namespace Quaymoor.Tests.UI;

/// <summary>The debug panel's Config page over the harbour in the real window, read back from its screenshot. Skipped where there is no display.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ConfigPageWindowTests
{
    [Fact]
    public void The_config_page_shows_its_buttons_tabs_and_rows_over_the_harbour()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();

        using var game = new HarbourGame();
        Canvas canvas = UIFactory.CreateCanvas(game.Scene, "DebugCanvas", 100);
        Image sheet = UIFactory.CreateImage(canvas.SceneObject, "Sheet", new Color(0.08f, 0.09f, 0.11f, 0.85f));
        sheet.RectTransform.StretchToParent();
        var view = sheet.SceneObject.AddComponent<ConfigDebugView>();
        string picture = Path.Combine(game.Folder, "config.png");

        int code = new RaylibHost(game.Scene, new RaylibHostOptions { Title = "Config", Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular } })
            .Run(10, picture);

        Assert.Equal(0, code);
        Assert.Equal(["Boats", "General", "Money", "Trucks"], view.tabsView!.tabs.Select(t => t.Name));
        Assert.Equal(
            typeof(BoatsConfig).GetFields().Length,
            view.configEditors[0].rows.Count);
        using var shot = new Screenshot(picture);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The five file buttons in their light colour along the top.
        Assert.True(shot.Count(8, 46, (r, g, b) => r > 225 && g > 225 && b > 225) > 540 * 20, "no buttons along the top");
        // The shown tab's button in the accent blue.
        Assert.True(shot.Count(100, 200, (r, g, b) => b > 200 && r < 110 && g > 120) > 1000, "no highlighted tab");
        // Light text on the dark page: the names of the values.
        Assert.True(shot.Count(250, 900, (r, g, b) => r > 200 && g > 200 && b > 200) > 2000, "no rows on the page");
    }
}
