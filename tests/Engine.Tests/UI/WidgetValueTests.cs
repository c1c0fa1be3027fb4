/*
 * Drives toggles, sliders and dropdowns with scripted clicks and drags, then compares their
 * values, their events and what is drawn. Each test builds its widgets under the root of a fresh
 * 1080 x 1920 canvas and subscribes to ValueChanged before acting, so its list holds the reports
 * in order. Positions are screen points with y growing upwards, and the screen's centre is (540,
 * 960).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetValueTests
{
    private readonly UiFixture ui = new();

    [Fact]
    public void ToggleFlipsOnClickAndReportsOnlyRealChanges()
    {
        Toggle toggle = UIFactory.CreateToggle(ui.Root, "toggle", "Sound");
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;

        ui.Click(toggle.RectTransform);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        Assert.Contains(ui.Draw(), c => c.Source == toggle.Checkmark);

        // Neither line may report: the first changes the value silently, and the second sets what
        // is already there. The next click turns the toggle on again, and the click after
        // Interactable is cleared does nothing, which leaves two reports of true.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.DoesNotContain(ui.Draw(), c => c.Source == toggle.Checkmark);
        ui.Click(toggle.RectTransform);
        toggle.Interactable = false;
        ui.Click(toggle.RectTransform);

        Assert.Equal(new[] { true, true }, values);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ToggleGroupKeepsOneOnAndMayAllowNone(bool allowSwitchOff, bool stillOnAfterSecondClick)
    {
        ToggleGroup group = ui.Root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        Toggle a = UIFactory.CreateToggle(ui.Root, "a", "A");
        Toggle b = UIFactory.CreateToggle(ui.Root, "b", "B");
        // Moves b clear of a, so that the click on b's rectangle cannot land on a.
        b.RectTransform.AnchoredPosition = new Vector2(0, -200);
        a.Group = b.Group = group;
        var log = new List<string>();
        a.ValueChanged += v => log.Add("a" + v);
        b.ValueChanged += v => log.Add("b" + v);

        a.IsOn = true;
        ui.Click(b.RectTransform);
        // The group switches the old toggle off before the new one reports that it is on.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, log);

        // Clicking the toggle that is already on turns it off only if the group allows none to be
        // on.
        ui.Click(b.RectTransform);
        Assert.Equal(stillOnAfterSecondClick, b.IsOn);
        Assert.Equal(stillOnAfterSecondClick, group.AnyTogglesOn());
    }

    [Fact]
    public void SliderTakesItsValueFromWhereItIsPressedAndDragged()
    {
        Slider slider = UIFactory.CreateSlider(ui.Root, "slider", 0, 10);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        // The handle slides over the middle 360 of the slider's 400 units, centred on the screen.
        float left = 540 - 180;

        // The press is at x = 450, a quarter of the way from 360 to 720, so a range of 0 to 10
        // gives 2.5.
        ui.Click(new Vector2(left + 90, 960));
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(new Vector2(0.25f, 0), slider.HandleRect!.AnchorMin);
        Assert.Equal(left + 90, slider.HandleRect.GetScreenRect().Center.X, 2);

        // Switching to whole numbers rounds the present value at once, 2.5 up to 3, and reports
        // it.
        slider.WholeNumbers = true;
        Assert.Equal(3f, slider.Value);
        // The drag ends far right of the track's end at 720, so the value stops at the maximum.
        ui.Drag(new Vector2(left + 90, 960), new Vector2(2000, 960));
        Assert.Equal(10f, slider.Value);
        // Distinct leaves open how often a value is reported during the drag; the values and their
        // order are what count.
        Assert.Equal(new[] { 2.5f, 3f, 10f }, values.Distinct());

        slider.SetValueWithoutNotify(-4);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(10f, values[^1]);
    }

    [Theory]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    public void SliderDirectionDecidesWhichEndIsTheMinimum(SliderDirection direction, float expected)
    {
        Slider slider = UIFactory.CreateSlider(ui.Root, "slider");
        slider.Direction = direction;
        // A quarter of the way from the left is 0.25, or 0.75 when the minimum is at the right
        // end.
        ui.Click(new Vector2(540 - 180 + 90, 960));

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void DropdownOpensAListOnTopAndPickingAnItemSetsTheValue()
    {
        Dropdown dropdown = UIFactory.CreateDropdown(ui.Root, "dropdown", new[] { "Low", "Medium", "High" });
        // The cover is made after the dropdown and spans y 460 to 860, where the list opens.
        // Unless the list goes on top, the click on item 2 would meet the cover.
        Image cover = UIFactory.CreateImage(ui.Root, "cover", Color.Gray, size: new Vector2(1080, 400));
        cover.RectTransform.AnchoredPosition = new Vector2(0, -300);
        var values = new List<int>();
        dropdown.ValueChanged += values.Add;
        Assert.Equal("Low", dropdown.CaptionLabel!.Text);

        ui.Click(dropdown.RectTransform);
        Assert.True(dropdown.IsExpanded);
        ScreenRect box = dropdown.RectTransform.GetScreenRect();
        var item2 = dropdown.ListObject!.Find("Content/Item 2")!.GetComponent<RectTransform>()!;
        Assert.Equal(box.Y - 3 * 90, item2.GetScreenRect().Y, 2);
        Assert.Equal("High", ui.Draw().Last(c => c.Kind == UIDrawKind.Text).Text);

        ui.Click(item2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal((2, "High"), (dropdown.Value, dropdown.CaptionLabel.Text));

        ui.Click(dropdown.RectTransform);
        // A click away from the list closes it without picking, so the values still hold just the
        // one 2.
        ui.Click(new Vector2(50, 1800));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, values);
        Assert.DoesNotContain(ui.Scene.RootObjects[^1].Children, c => c.Name.StartsWith("Dropdown"));
    }

    [Fact]
    public void DropdownValueStaysWithinTheOptions()
    {
        Dropdown dropdown = UIFactory.CreateDropdown(ui.Root, "dropdown", new[] { "a", "b" });
        // An index past the end becomes the last one, 7 to 1, and a negative one becomes 0.
        dropdown.Value = 7;
        Assert.Equal((1, "b"), (dropdown.Value, dropdown.CaptionLabel!.Text));
        dropdown.SetValueWithoutNotify(-3);
        Assert.Equal(0, dropdown.Value);
    }
}
