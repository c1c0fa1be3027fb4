/*
 * Opens a debug panel that holds a single item and checks how the item's controls and the values
 * behind them follow each other. A test builds a PanelScene, sets the value, presses open and
 * takes the item from the first shown tab. The order matters, because toggles are bound and fields
 * filled on opening, so a value set later is not what the control starts from. The last test looks
 * at the sheet itself and how it turns with the window.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.Debug;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Debug;

/// <summary>The toolkit's items that act on their own: bound toggles, the delay field and the landscape sheet.</summary>
public sealed class DebugPanelItemsTests
{
    [Theory]
    [InlineData(1, false, 0)] // the template's state wins the moment the toggle is registered
    [InlineData(0, true, 1)]
    public void Registering_the_haptics_toggle_pushes_its_authored_state_into_the_switch(int stored, bool authored, int after)
    {
        using var s = new PanelScene(new DebugPanelSettings
        {
            itemViews = [DebugPanelItems.Template<HapticsDebugView>(h => h.onAuthoredState = authored)],
        });
        // Stored before the panel opens and opposite to the authored state in both cases, so a
        // changed value must come from the opening.
        Prefs.SetInt(HapticsDebugView.PreferenceKey, stored);
        s.Panel.OnOpenPressed();

        Assert.Equal(after, Prefs.GetInt(HapticsDebugView.PreferenceKey));
        HapticsDebugView item = (HapticsDebugView)s.Panel.shownTabs[0].items![0];
        Assert.False(item.availableToggle!.IsOn);
        Assert.False(item.onToggle!.Interactable);
    }

    [Fact]
    public void Each_showing_sets_bound_toggles_from_their_values()
    {
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [DebugPanelItems.Template<TrajectoryAuthoringDebugView>()] });
        s.Panel.OnOpenPressed();
        var item = (TrajectoryAuthoringDebugView)s.Panel.shownTabs[0].items![0];
        Assert.False(item.overlayToggle!.IsOn);

        item.overlayToggle.IsOn = true;
        Assert.True(VantrelTools.ECSGame.Trajectories.TrajectoryAuthoring.enabled);
        s.Panel.OnClosePressed();
        // Changed behind the closed panel. Reopening keeps the same item, so its toggle has to be
        // set from the value again.
        VantrelTools.ECSGame.Trajectories.TrajectoryAuthoring.enabled = false;
        s.Panel.OnOpenPressed();
        Assert.False(item.overlayToggle.IsOn);
    }

    /// <summary>
    /// The setting starts at 0.5, so an expected 0.5 means the text was refused, as happens with a
    /// negative number, NaN and 1e400, which is too large for a float.
    /// </summary>
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("2", 2f)]
    [InlineData("abc", 0.5f)]
    [InlineData("", 0.5f)]
    [InlineData("-1", 0.5f)]
    [InlineData("1e400", 0.5f)]
    [InlineData("NaN", 0.5f)]
    public void The_delay_field_stores_only_a_number_of_seconds(string typed, float delay)
    {
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [DebugPanelItems.Template<InternetDebugView>()] });
        VtlSettings.instance.simulatedInternetDelay = 0.5f;
        s.Panel.OnOpenPressed();
        var item = (InternetDebugView)s.Panel.shownTabs[0].items![0];
        Assert.Equal("0.5", item.delayField!.Text);

        // Assigning the text is enough to store the value, with no Enter and no frame; refused
        // text still stays in the field.
        item.delayField.Text = typed;
        Assert.Equal(delay, VtlSettings.instance.simulatedInternetDelay);
        Assert.Equal(typed, item.delayField.Text);
    }

    [Fact]
    public void In_a_landscape_window_the_sheet_turns_to_stay_a_portrait_page_and_turns_back_in_portrait()
    {
        using var s = new PanelScene(new DebugPanelSettings { itemViews = [PanelScene.Item("A", "M")] }, width: 1600, height: 900);
        s.Panel.OnOpenPressed();
        s.RunFrame();
        SceneObject sheet = s.Panel.debugMenuParent!;
        var view = sheet.GetComponent<LanscapeDebugPanelView>()!;
        Engine.UI.RectTransform rect = Engine.UI.RectTransform.Of(sheet);
        Vector2 canvas = Engine.UI.RectTransform.Of(s.Panel.SceneObject).Size;

        Assert.True(view.rotated);
        Assert.Equal(90f, rect.ScreenRotation, 0.01f);
        // After a quarter turn the sheet's own width runs along the canvas height, and its height
        // along the canvas width.
        Assert.Equal(canvas.Y, rect.Size.X, 0.01f);
        Assert.Equal(canvas.X, rect.Size.Y, 0.01f);
        Assert.False(view.safeRect!.Enabled);
        // The turned page answers the pointer where it is drawn: its button strip runs down the left edge.
        Engine.UI.Button first = s.Panel.tabView!.tabButtons[0];
        Vector2 at = first.RectTransform.LocalToScreenPoint(Vector2.Zero);
        Assert.True(at.X < 200f);

        s.Scene.Screen.SetSize(900, 1600);
        s.RunFrame();
        Assert.False(view.rotated);
        Assert.Equal(0f, rect.ScreenRotation, 0.01f);
        Assert.True(view.safeRect.Enabled);
    }
}
