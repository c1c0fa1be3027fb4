using Engine.Raylib;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using TestSupport;
using VantrelTools.Debug;

namespace Quaymoor.Tests.UI;

/// <summary>The debug panel's Performance tab over the harbour in the real window. Skipped where there is no display.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class PerformancePageWindowTests
{
    [Fact]
    public void The_performance_tab_shows_the_measured_frame_rate_and_script_time_of_the_window()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();

        using var game = new HarbourGame();
        // A known speed spares the one-second calibration.
        DebugPerformanceLocalSettings.CPUSpeed = 100000d;
        DebugPanel panel = DebugPanel.instance!;
        panel.shown = true;
        panel.tabView!.SetShownTab(panel.tabView.tabs.FindIndex(t => t.Name == "Performance"));
        string picture = Path.Combine(game.Folder, "performance.png");

        int code = new RaylibHost(game.Scene, new RaylibHostOptions { Title = "Performance", Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular } })
            .Run(90, picture);

        Assert.Equal(0, code);
        PerformanceDebugView page = panel.shownTabs.SelectMany(t => t.items ?? []).OfType<PerformanceDebugView>().Single();
        Assert.Matches(@"^FPS=[1-9]\d*$", page.fpsCounter!.label!.Text);
        Assert.Matches(@"^frame time p50 = \d+\.\d ms, p99 = \d+\.\d ms, 1% low = \d+ fps \(\d+ frames\)\nscripts = \d+ ms last frame", page.framesLabel!.Text);
        Assert.Contains("graphicsDeviceType=OpenGL", page.stats!.label!.Text);
        using var shot = new Screenshot(picture);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Light text of the figures on the dark sheet below the tab buttons.
        int light = shot.Count(110, 430, (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(light > 500, $"only {light} light pixels where the figures should be");
    }
}
