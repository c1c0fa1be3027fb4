using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using Quaymoor.Configs;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using TestSupport;
using VantrelTools.Debug;
using Rl = Raylib_cs.Raylib;

namespace Quaymoor.Tests.UI;

/// <summary>The debug panel's Config page over the harbour in the real window, read back from its screenshot. Skipped where there is no display.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ConfigPageWindowTests
{
    [Fact]
    public void The_config_page_shows_its_buttons_tabs_and_rows_over_the_harbour()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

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
        Raylib_cs.Image image = Rl.LoadImage(picture);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The five file buttons in their light colour along the top.
            Assert.True(Count(image, 8, 46, (r, g, b) => r > 225 && g > 225 && b > 225) > 540 * 20, "no buttons along the top");
            // The shown tab's button in the accent blue.
            Assert.True(Count(image, 100, 200, (r, g, b) => b > 200 && r < 110 && g > 120) > 1000, "no highlighted tab");
            // Light text on the dark page: the names of the values.
            Assert.True(Count(image, 250, 900, (r, g, b) => r > 200 && g > 200 && b > 200) > 2000, "no rows on the page");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static int Count(Raylib_cs.Image image, int fromRow, int toRow, Func<int, int, int, bool> test)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = Rl.GetImageColor(image, x, y);
                if (test(c.R, c.G, c.B))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
