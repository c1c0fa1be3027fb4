/*
 * Runs the Logs page as the single tab of a real panel, reached through shownTabs after opening.
 * One test logs before the panel opens and expects the message in the list. The other fills the
 * list at two screen sizes and compares how rows outside it are hidden: by the mask when upright,
 * by each row's own alpha when turned.
 */
using Engine.Logging;
using Engine.UI;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The Logs page inside the real panel: capture from the panel's start, and its list upright and turned.</summary>
public sealed class LogsPanelTests
{
    private static DebugPanelSettings Settings() => new() { itemViews = [DebugPanelItems.Template<LogsDebugView>()] };

    [Fact]
    public void Capture_starts_with_the_panel_before_the_tab_is_opened()
    {
        using var s = new PanelScene(Settings());
        Log.Error("before the tab was opened");

        s.Panel.OnOpenPressed();
        s.RunFrame();

        var view = (LogsDebugView)s.Panel.shownTabs[0].items![0];
        Assert.Contains(view.rows, r => r.SceneObject.ActiveSelf && r.messageLabel!.Text == "before the tab was opened");
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    public void Rows_outside_the_list_are_clipped_upright_and_hidden_when_turned(int width, int height, bool turned)
    {
        using var s = new PanelScene(Settings(), width: width, height: height);
        s.Panel.OnOpenPressed();
        s.RunFrame();
        // Ten errors are as many as the capturer keeps, and their texts differ, so no two share a
        // row and ten rows are expected.
        for (int i = 0; i < 10; i++)
        {
            Log.Error("error " + i);
        }

        s.RunFrames(2);

        var view = (LogsDebugView)s.Panel.shownTabs[0].items![0];
        List<LogsDebugRow> rows = view.rows.Where(r => r.SceneObject.ActiveSelf).ToList();
        Assert.Equal(10, rows.Count);
        Assert.Equal(!turned, view.rowsMask!.Enabled);
        RectTransform list = RectTransform.Of(view.rowsMask.SceneObject);
        foreach (LogsDebugRow row in rows)
        {
            bool shown = row.GetComponent<CanvasGroup>()!.Alpha > 0f;
            bool centreInside = list.ContainsScreenPoint(RectTransform.Of(row.SceneObject).GetScreenRect().Center);
            // Upright, every row must keep an alpha above zero, because the mask does the
            // clipping. Turned, the mask is off and a row shows exactly when its centre lies
            // inside the list.
            Assert.True(shown == (!turned || centreInside), $"{row.messageLabel!.Text}: shown {shown}, inside {centreInside}");
        }

        // Ensures that the turned list really overflows; if all ten rows fitted, the loop above
        // would pass without seeing a hidden one.
        if (turned)
        {
            Assert.Contains(rows, r => r.GetComponent<CanvasGroup>()!.Alpha == 0f);
        }
    }
}
