/*
 * Clicks the haptics and share items in an opened debug panel and checks what reaches the services
 * behind them. The haptics test swaps in a fake vibrator that records its buzzes, and the share
 * test follows the text to the clipboard and the share window. Both read the captured log for the
 * reported result.
 */
using Engine.Platform;
using VantrelTools.Debug;
using VantrelTools.Services;
using VantrelTools.Tests.Services;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Debug;

/// <summary>The panel's haptics and share items act on the real services.</summary>
public sealed class ServiceItemsTests
{
    [Fact]
    public void The_haptics_item_plays_each_strength_and_switches_logging()
    {
        var vibrator = new FakeVibrator();
        // The vibrator is static and is replaced before the panel is built, so the item finds a
        // device and shows itself as available.
        Haptic.vibrator = vibrator;
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [DebugPanelItems.Template<HapticsDebugView>()] });
        s.Panel.OnOpenPressed();
        var item = (HapticsDebugView)s.Panel.shownTabs[0].items![0];
        Assert.True(item.availableToggle!.IsOn);
        Assert.True(item.onToggle!.Interactable);

        item.logsToggle!.IsOn = true;
        using var log = new LogCapture();
        foreach (var button in item.playButtons)
        {
            s.Click(button.RectTransform);
        }

        // One buzz per button, in button order. Index 1 is Light with 40 and index 3 is Heavy with
        // 60.
        Assert.Equal([50, 40, 50, 60], vibrator.buzzes);
        Assert.Equal("Haptic.Vibrate(Light) called (enabled=True)", log.entries[1].Message);

        // Switched off, a press is still logged, now with enabled=False, but the buzz count stays
        // at 4.
        item.onToggle.IsOn = false;
        s.Click(item.playButtons[3].RectTransform);
        Assert.Equal(4, vibrator.buzzes.Count);
        Assert.Equal("Haptic.Vibrate(Heavy) called (enabled=False)", log.entries[^1].Message);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_share_item_shares_its_fields_and_logs_the_answer(bool pressOk, string answer)
    {
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [DebugPanelItems.Template<ShareDebugView>()] });
        s.Panel.OnOpenPressed();
        var item = (ShareDebugView)s.Panel.shownTabs[0].items![0];
        item.textField!.Text = "from the panel";
        item.titleField!.Text = "Panel";
        using var log = new LogCapture();

        s.Click(item.shareButton!.RectTransform);
        // The share window is looked up after a frame has run. The clipboard already holds the
        // text at this point, before the window is answered.
        s.RunFrame();
        ShareNativeWindow sheet = s.Scene.FindComponent<ShareNativeWindow>()!;
        Assert.Equal(("Panel", "from the panel"), (sheet.title!.Text, sheet.text!.Text));
        Assert.Equal("from the panel", Clipboard.GetText());

        // Ok gives True and close gives False. The log must hold only this one line, so nothing is
        // logged before the answer.
        s.Click((pressOk ? sheet.ok : sheet.close)!.RectTransform);
        s.RunFrames(2);
        Assert.Equal(["'share' called from debug panel, result = " + answer], log.entries.Select(e => e.Message));
    }
}
