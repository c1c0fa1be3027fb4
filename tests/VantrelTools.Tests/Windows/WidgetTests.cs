/*
 * Checks the smaller interface parts: tab strips, radio groups, the gate that holds back pointer
 * presses, the toolkit button, picture-and-shadow pairs and the canvas helpers. WindowScene
 * supplies the canvas and the pointer; the private helpers build a strip or a group, and the tests
 * then click, set values or run frames and compare the resulting state. The press gate and the
 * haptic callback are static, so Dispose restores them before it ends the scene.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;
using PressGate = VantrelTools.UI.UI;

namespace VantrelTools.Tests.Windows;

public sealed class WidgetTests : IDisposable
{
    private readonly WindowScene s = new();

    public void Dispose()
    {
        PressGate.pressEnabled = true;
        PressGate.minPressingFrame = 0;
        VtlButton.hapticPulse = null;
        s.Dispose();
    }

    /// <summary>
    /// The holder is not added to the scene, so the template itself does not appear on the canvas;
    /// AddTab is given it to make each tab's button.
    /// </summary>
    private static SceneObject ButtonTemplate()
    {
        var holder = new SceneObject("Templates");
        return UIFactory.CreateButton(holder, "Tab", "?").SceneObject;
    }

    /// <summary>
    /// With zero rows the strip has no lines, and added buttons go directly under the view.
    /// </summary>
    private TabView Strip(int rows)
    {
        RectTransform strip = UIFactory.CreateRect(s.Canvas.SceneObject, "Strip", new Vector2(1000f, 200f));
        var view = strip.SceneObject.AddComponent<TabView>();
        for (int r = 0; r < rows; r++)
        {
            RectTransform row = UIFactory.CreateRect(strip.SceneObject, $"Row{r}", new Vector2(1000f, 100f));
            row.SceneObject.AddComponent<HorizontalLayout>();
            view.tabButtonLines.Add(row.SceneObject);
        }

        return view;
    }

    private SceneObject Page(string name) => UIFactory.CreateRect(s.Canvas.SceneObject, name).SceneObject;

    /// <summary>
    /// Earlier rows take the extra buttons: five over two rows make 3 + 2, five over three make 2 +
    /// 2 + 1. The first two cases also show that a button can move when a tab is added, since
    /// button 2 is in row 1 of four buttons but in row 0 of five.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 0, 0, 0, 1, 1 })]
    [InlineData(4, 2, new[] { 0, 0, 1, 1 })]
    [InlineData(5, 3, new[] { 0, 0, 1, 1, 2 })]
    [InlineData(3, 1, new[] { 0, 0, 0 })]
    public void TabButtonsAreSharedOutEvenlyBetweenTheRowsInOrder(int buttons, int rows, int[] rowOfButton)
    {
        TabView view = Strip(rows);
        SceneObject template = ButtonTemplate();
        for (int k = 0; k < buttons; k++)
        {
            view.AddTab($"Tab{k}", Page($"Page{k}"), template);
        }

        for (int k = 0; k < buttons; k++)
        {
            Assert.Same(view.tabButtonLines[rowOfButton[k]], view.tabButtons[k].SceneObject.Parent);
        }

        // Within a row the buttons keep their order.
        foreach (SceneObject row in view.tabButtonLines)
        {
            // The names differ in a single digit, so sorting them as text gives the order in which
            // the tabs were added.
            var names = row.Children.Select(c => c.Name).ToArray();
            Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        }
    }

    [Fact]
    public void AnAddedTabIsNamedLabelledAndHookedButNotShown()
    {
        TabView view = Strip(0);
        SceneObject page0 = Page("p0"), page1 = Page("p1");
        view.AddTab("Logs", page0, ButtonTemplate());
        Button button = view.AddTab("Balance", page1, ButtonTemplate());

        // The page was created as "p1"; AddTab renames it to the tab's title.
        Assert.Equal("Balance", page1.Name);
        Assert.Equal("BalanceTabButton", button.SceneObject.Name);
        Assert.Equal("Balance", button.SceneObject.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Same(view.SceneObject, button.SceneObject.Parent);
        Assert.True(page1.ActiveSelf); // adding shows nothing new and hides nothing

        // The first click is what applies the selection: it hides page0, which had been left
        // active until now.
        button.Click();
        Assert.Equal(1, view.tabInd);
        Assert.False(page0.ActiveSelf);
        Assert.True(page1.ActiveSelf);
    }

    [Fact]
    public void ShowingAPageMakesItsButtonTheOnlyOneThatCannotBePressed()
    {
        TabView view = Strip(2);
        SceneObject template = ButtonTemplate();
        var pages = Enumerable.Range(0, 4).Select(k => Page($"p{k}")).ToArray();
        for (int k = 0; k < 4; k++)
        {
            view.AddTab($"T{k}", pages[k], template);
        }

        view.SetShownTab(2);

        // The shown tab's button is the one switched off, so the buttons also tell which page is
        // open.
        Assert.Equal(new[] { true, true, false, true }, view.tabButtons.Select(b => b.Interactable));
        Assert.Equal(new[] { false, false, true, false }, pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void AStripBuiltInTheSceneHooksItsButtonsAndOpensOnItsStartPage()
    {
        // Buttons, pages and start index are set before the strip joins the scene, because it
        // hooks the buttons and opens the start page when it is added.
        var holder = new SceneObject("Strip");
        RectTransform.Of(holder);
        var view = holder.AddComponent<TabView>();
        var pages = new List<SceneObject>();
        for (int k = 0; k < 3; k++)
        {
            view.tabButtons.Add(UIFactory.CreateButton(holder, $"B{k}", $"{k}"));
            pages.Add(UIFactory.CreateRect(holder, $"P{k}").SceneObject);
        }

        view.tabs = pages;
        view.startTabInd = 1;
        s.Scene.Add(holder, s.Canvas.SceneObject);

        Assert.Equal(new[] { false, true, false }, pages.Select(p => p.ActiveSelf));
        view.tabButtons[0].Click();
        Assert.Equal(new[] { true, false, false }, pages.Select(p => p.ActiveSelf));
        view.tabButtons[0].Click(); // its own button cannot be pressed any more
        Assert.Equal(0, view.tabInd);
    }

    [Fact]
    public void ClearingDestroysTheButtonsAndForgetsTheTabs()
    {
        TabView view = Strip(2);
        SceneObject template = ButtonTemplate();
        // ToList makes the tabs right away; a lazy Select would not add them until after Clear.
        // The list also keeps the buttons within reach once the view has forgotten them.
        var buttons = Enumerable.Range(0, 3).Select(k => view.AddTab($"T{k}", Page($"p{k}"), template)).ToList();

        view.Clear();
        // The buttons' destruction is checked after a frame, while the rows must survive it to
        // take new tabs.
        s.RunFrame();

        Assert.Empty(view.tabButtons);
        Assert.Empty(view.tabs);
        Assert.All(buttons, b => Assert.True(b.SceneObject.IsDestroyed));
        Assert.All(view.tabButtonLines, row => Assert.False(row.IsDestroyed));
    }

    /// <summary>
    /// Builds a group of three toggles and a list of the indexes it raises. The list subscribes
    /// before the group joins the scene, so an event raised during start-up would be caught too.
    /// </summary>
    private (RadioButtons Group, List<Toggle> Toggles, List<int> Raised) Radio(int startInd)
    {
        var holder = new SceneObject("Radio");
        RectTransform.Of(holder);
        var group = holder.AddComponent<RadioButtons>();
        var toggles = Enumerable.Range(0, 3).Select(k => UIFactory.CreateToggle(holder, $"Toggle{k}", $"{k}")).ToList();
        for (int k = 0; k < toggles.Count; k++)
        {
            // Places the toggles 100 units apart, so that the pointer can hit one without touching
            // its neighbours.
            toggles[k].RectTransform.AnchoredPosition = new Vector2(0f, -100f * k);
        }

        group.toggles = toggles;
        group.startInd = startInd;
        var raised = new List<int>();
        group.onToggleIndChanged += raised.Add;
        s.Scene.Add(holder, s.Canvas.SceneObject);
        return (group, toggles, raised);
    }

    [Fact]
    public void TheGroupStartsWithItsStartSelectionWithoutRaisingAnything()
    {
        // The event reports changes, not the first state, so a listener has to read onToggleInd
        // for the start value.
        var (group, toggles, raised) = Radio(1);
        Assert.Equal(1, group.onToggleInd);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Empty(raised);
    }

    [Fact]
    public void SwitchingAnotherToggleOnSelectsItAndSwitchingTheSelectedOneOffSelectsNone()
    {
        var (group, toggles, raised) = Radio(0);

        toggles[2].IsOn = true;
        Assert.Equal(2, group.onToggleInd);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));

        toggles[2].IsOn = false;
        // -1 stands for no selection; the group allows it and does not force a toggle back on.
        Assert.Equal(-1, group.onToggleInd);
        Assert.All(toggles, t => Assert.False(t.IsOn));

        toggles[1].IsOn = true; // from none
        // One entry for each change: switching toggle 0 off as a result of choosing 2 adds no
        // entry of its own.
        Assert.Equal(new[] { 2, -1, 1 }, raised);
    }

    [Fact]
    public void SelectingFromCodeSwitchesTheTogglesButRaisesNothing()
    {
        var (group, toggles, raised) = Radio(-1);
        Assert.All(toggles, t => Assert.False(t.IsOn));

        // Setting the index from code is silent, so a listener may set it without calling itself
        // again.
        group.onToggleInd = 2;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        group.onToggleInd = -1;
        Assert.All(toggles, t => Assert.False(t.IsOn));
        Assert.Empty(raised);
    }

    [Fact]
    public void TheGroupAnswersThePointer()
    {
        var (group, toggles, raised) = Radio(0);
        s.RunFrame();
        s.HoverAndClick(toggles[1].RectTransform);

        Assert.Equal(1, group.onToggleInd);
        Assert.Equal(new[] { 1 }, raised);
    }

    [Fact]
    public void AfterDelayPressing3TheEventSystemStaysOffUntilTheGateCounted3Frames()
    {
        EventSystem events = EventSystem.For(s.Scene)!;
        Button button = UIFactory.CreateButton(s.Canvas.SceneObject, "Button", "Press");
        int clicks = 0;
        button.Clicked += () => clicks++;
        s.RunFrame();

        // The counter is static and may have run on in earlier tests, so the test compares with
        // its value at the start and not with zero.
        int start = PressGate.currFrame;
        PressGate.DelayPressing(3);
        Assert.False(PressGate.pressEnabled);
        // DelayPressing puts the gate's object into the scene, where it can count frames.
        Assert.NotNull(s.Scene.Find(PressGate.ObjectName));

        var enabledAfter = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            s.RunFrame();
            enabledAfter.Add(events.Enabled);
        }

        Assert.Equal(start + 3, PressGate.currFrame);
        // The event system comes back within the third frame, so a press works right after it.
        Assert.Equal(new[] { false, false, true }, enabledAfter);

        s.HoverAndClick(button.RectTransform);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClosedGateRefusesTheMouseUntilOpenedAgain()
    {
        Button button = UIFactory.CreateButton(s.Canvas.SceneObject, "Button", "Press");
        int clicks = 0;
        button.Clicked += () => clicks++;
        PressGate.pressEnabled = false;
        // The gate's state is applied as frames run, so one follows each change before the mouse
        // is used.
        s.RunFrame();

        s.HoverAndClick(button.RectTransform);
        Assert.Equal(0, clicks);

        PressGate.pressEnabled = true;
        s.RunFrame();
        s.HoverAndClick(button.RectTransform);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AToolkitButtonPulsesWhenAskedAndFailsWithASound()
    {
        int pulses = 0;
        // The callback is static and shared by the three buttons, so pulses counts them together.
        VtlButton.hapticPulse = () => pulses++;
        Button plain = UIFactory.CreateButton(s.Canvas.SceneObject, "Plain", "Plain");
        plain.SceneObject.AddComponent<VtlButton>();
        Button buzzing = UIFactory.CreateButton(s.Canvas.SceneObject, "Buzz", "Buzz");
        buzzing.SceneObject.AddComponent<VtlButton>().haptic = true;
        Button loud = UIFactory.CreateButton(s.Canvas.SceneObject, "Loud", "Loud");
        VtlButton withSound = loud.SceneObject.AddComponent<VtlButton>();
        withSound.haptic = true;
        withSound.sound = "click";

        // Without haptic set, a click leaves the callback alone.
        plain.Click();
        Assert.Equal(0, pulses);
        buzzing.Click();
        Assert.Equal(1, pulses);
        var error = Assert.Throws<InvalidOperationException>(loud.Click);
        Assert.Equal("audio is not enabled", error.Message);
        // The count rises to 2 although the click threw, so the pulse comes before the attempt to
        // play the sound.
        Assert.Equal(2, pulses);
    }

    [Fact]
    public void ThePictureAndShadowGoToTheImagesAndTheSceneRenderers()
    {
        var pair = new SpriteAndShadow
        {
            pic = new Sprite("Coin", SpriteShape.Star, new Vector2(120f, 100f)),
            shadow = new Sprite("CoinShadow", SpriteShape.Circle, new Vector2(130f, 40f)),
        };
        var pic = UIFactory.CreateImage(s.Canvas.SceneObject, "Pic", Color.White);
        var shadow = UIFactory.CreateImage(s.Canvas.SceneObject, "Shadow", Color.Black);
        var renderers = (new Picture(), new Picture());
        var target = new ImgAndShadow { pic = pic, shadow = shadow, picRenderer = renderers.Item1, shadowRenderer = renderers.Item2 };

        // With setNativeSize the images take the size of their sprites, which is why the two
        // sprites have different sizes.
        target.Show(pair, setNativeSize: true);

        Assert.Same(pair.pic, pic.Sprite);
        Assert.Same(pair.shadow, shadow.Sprite);
        Assert.Equal(new Vector2(120f, 100f), pic.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(130f, 40f), shadow.RectTransform.SizeDelta);
        Assert.Same(pair.pic, renderers.Item1.picture);
        Assert.Same(pair.shadow, renderers.Item2.picture);

        // The shadow image, both renderers and the shadow sprite are null here; Show skips what is
        // missing and still sets the picture.
        new ImgAndShadow { pic = pic }.Show(new SpriteAndShadow { pic = pair.shadow });
        Assert.Same(pair.shadow, pic.Sprite);
    }

    [Fact]
    public void TheRootCanvasIsTheOutermostAndAlphaChangesKeepTheColour()
    {
        RectTransform inner = UIFactory.CreateRect(s.Canvas.SceneObject, "Inner");
        // A second canvas between the image and the outer one: a search that stopped at the
        // nearest canvas would return this one.
        inner.SceneObject.AddComponent<Canvas>();
        Image image = UIFactory.CreateImage(inner.SceneObject, "Image", new Color(0.2f, 0.4f, 0.6f, 1f));

        Assert.Same(s.Canvas, UIUtils.GetRootCanvas(image.SceneObject));
        // An object with no canvas above it gives null, which callers have to expect.
        Assert.Null(UIUtils.GetRootCanvas(s.Scene.CreateObject("Loose")));

        UIUtils.SetAlpha(image, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(0.25f, UIUtils.GetAlpha(image));
    }

    /// <summary>
    /// Keeps the sprite it was given, so the test can read back what Show assigned through the
    /// interface.
    /// </summary>
    private sealed class Picture : IPictureRenderer
    {
        public Sprite? picture { get; set; }
    }
}
