/*
 * Plays a headless game and works its debug panel through simulated clicks, then checks both what
 * the panel shows and what changed in the game. The usual path is `Open`, then `ShowTab`, then
 * `Item`, which finds a view on the tabs now shown, then `ButtonIn` for a button inside it. That
 * order matters because `Item` looks at shown tabs alone. The panel, the pause flag, the balance
 * and the levels are reached through static members, while the game belongs to the test instance
 * and is disposed with it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using VantrelTools.Debug;
using VantrelTools.ECSGame;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Debug;

/// <summary>The harbour's debug panel, opened and used with the mouse in the real game, headless.</summary>
public sealed class HarbourDebugPanelTests : IDisposable
{
    private static readonly Vector2 Corner = new(40f, 1880f);

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts its own game. The three
    /// levels are the three locations that the location buttons offer.
    /// </summary>
    private readonly HarbourGame game = new(TestLevels.Several(3));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks the instance up on every use instead of storing it, so it can be read once the game
    /// has created the panel.
    /// </summary>
    private static DebugPanel Panel => DebugPanel.instance!;

    /// <summary>
    /// Lets the game run for 0.2 seconds, then clicks the corner three times. It expects a closed
    /// panel and works again after the close button, as the reset test shows.
    /// </summary>
    private void Open()
    {
        game.Run(0.2f);
        for (int i = 0; i < 3; i++)
        {
            game.Click(Corner);
        }
    }

    private void ShowTab(string name)
    {
        // `tabs` and `tabButtons` run in parallel, so the index found in one selects from the
        // other. An unknown name gives -1, and the indexer then throws.
        int index = Panel.tabView!.tabs.FindIndex(t => t.Name == name);
        game.HoverAndClick(Panel.tabView.tabButtons[index].RectTransform);
    }

    /// <summary>
    /// Tabs whose `items` are still null count as empty. `Single` throws unless exactly one view of
    /// the type is shown, so a view on a tab that isn't open makes the test fail here.
    /// </summary>
    private static T Item<T>()
        where T : DebugPanelItemView =>
        Panel.shownTabs.SelectMany(t => t.items ?? []).OfType<T>().Single();

    /// <summary>
    /// Matches the name of the button's scene object, not the text on it, and searches within
    /// `item`, so another view may use the same name.
    /// </summary>
    private static Button ButtonIn(Component item, string name) =>
        item.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    [Fact]
    public void Three_clicks_in_the_corner_open_the_panel_over_the_paused_harbour_and_the_close_button_resumes_it()
    {
        Open();
        Assert.True(Panel.shown);
        Assert.True(GameTime.paused);
        Assert.Equal("HC", Panel.tabView!.tabs[Panel.tabView.tabInd].Name);

        game.HoverAndClick(Panel.closeButton!.RectTransform);
        Assert.False(Panel.shown);
        Assert.False(GameTime.paused);
    }

    [Fact]
    public void The_performance_tab_shows_the_live_frame_rate_script_times_and_the_boats_against_their_budget()
    {
        // A known speed spares the one-second calibration.
        DebugPerformanceLocalSettings.CPUSpeed = 100000d;
        // The harbour has to play before `Open`, which pauses it, or there would be no boats and
        // no script times to show.
        game.Run(2f);
        Open();
        ShowTab("Performance");
        // The page gets time to refresh with the panel open. At 60 frames per second a frame lasts
        // 1000 / 60 = 16.67 ms, shown as 16.7 in the frame times and as 17 in the budget.
        game.Run(1.5f);

        PerformanceDebugView page = Item<PerformanceDebugView>();
        Assert.Equal("FPS=60", page.fpsCounter!.label!.Text);
        Assert.StartsWith("frame time p50 = 16.7 ms, p99 = 16.7 ms, 1% low = 60 fps", page.framesLabel!.Text);
        Assert.Matches(@"\nscripts = \d+ ms last frame, \d+\.\d\d ms per frame \(last 100\)", page.framesLabel.Text);
        // Measured while the harbour played, before the panel paused it.
        Assert.Matches(@"\nQuaymoorMoneyController \d+\.\d{3}", page.controllersLabel!.Text);
        Assert.Contains("\nfps = 60, dt = 17ms\n", page.budget!.stateLabel!.Text);
        Assert.Contains("graphicsDeviceType=Null\n", page.stats!.label!.Text);
        // The number of boats depends on how the harbour played, so the expected text is built
        // from the live count after a check that it lies within the budget of 6.
        int boats = PerformancePrefab.GetCount("Boat");
        Assert.InRange(boats, 1, 6);
        Assert.Contains($"\nBoat {boats}/6 (0)\n", page.budget.stateLabel.Text);
    }

    [Fact]
    public void The_open_panel_keeps_clicks_from_the_harbour_behind_it()
    {
        Open();
        game.HoverAndClick(game.MenuPlayButton()!.RectTransform);
        game.HoverAndClick(Panel.closeButton!.RectTransform);
        // The menu is checked after the panel has closed and the game has run on, so a click that
        // had got through would have taken effect by now. `Play` then shows that the menu does
        // react when nothing covers it.
        game.Run(0.3f);
        Assert.True(game.MenuShown());

        game.Play();
        game.Run(0.3f);
        Assert.False(game.MenuShown());
    }

    [Fact]
    public void The_harbours_tab_comes_first_then_the_store_tools_then_the_toolkits()
    {
        List<string> tabs = Panel.tabView!.tabs.Select(t => t.Name).ToList();
        Assert.Equal(["HC", "ECS", "common"], tabs.Take(3));
        string[] toolkit = ["Logs", "Performance", "ChromaKey", "Ads"];
        // `Where` keeps the panel's order and drops other tabs, so this compares the order of the
        // four toolkit tabs wherever they stand in the list.
        Assert.Equal(toolkit, tabs.Where(toolkit.Contains));
        Assert.Equal(4, PasswordView.password.Length);
    }

    [Fact]
    public void The_money_buttons_multiply_and_divide_the_balance()
    {
        Open();
        ShowTab("ECS");
        var money = Item<PlayerMoneyDebugView>();
        // The three presses take the balance from 0 to 1, 10 and 100, and `div10` brings it back
        // to 10.
        game.HoverAndClick(ButtonIn(money, "x10").RectTransform);
        Assert.Equal(1d, HarbourGame.Money.amount); // nothing multiplied becomes 1
        game.HoverAndClick(ButtonIn(money, "x10").RectTransform);
        game.HoverAndClick(ButtonIn(money, "x10").RectTransform);
        Assert.Equal(100d, HarbourGame.Money.amount);
        game.HoverAndClick(ButtonIn(money, "div10").RectTransform);
        Assert.Equal(10d, HarbourGame.Money.amount, 6);
        Assert.Equal("money: $10", money.amountLabel!.Text);
    }

    [Fact]
    public void A_location_button_changes_the_level_and_only_the_current_one_cannot_be_pressed()
    {
        Open();
        ShowTab("ECS");
        var locations = Item<LocationsDebugView>();
        Assert.Equal(["go to location 0", "go to location 1", "go to location 2"], locations.buttons.Select(b => b.SceneObject.Find("Label")!.GetComponent<Label>()!.Text));
        // The game starts at location 0, so that button is the disabled one. After the move to
        // location 2 the disabled button must move with it.
        Assert.Equal([false, true, true], locations.buttons.Select(b => b.Interactable));

        game.HoverAndClick(locations.buttons[2].RectTransform);
        Assert.Equal(2, HarbourGame.Levels.currLocationInd);
        Assert.Equal([true, true, false], locations.buttons.Select(b => b.Interactable));
    }

    [Fact]
    public void The_harbours_tab_switches_the_frame_rate_and_paints_the_background()
    {
        Open();
        var tab = Item<QuaymoorDebugPanelTab>();
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        game.HoverAndClick(tab.highFrameRateToggle!.RectTransform);
        Assert.Equal(30, game.Scene.Time.TargetFrameRate);

        game.HoverAndClick(tab.bgColors[1].RectTransform);
        Assert.Equal(tab.swatchColors[1], Camera.Main(game.Scene)!.BackgroundColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_test_build_the_keypad_takes_the_code_from_the_settings_asset(bool right)
    {
        // Set before `Open`, because the panel has to know the build mode when it decides whether
        // to show the keypad.
        BuildModeSettings.Override = BuildModeType.Test;
        Open();
        PasswordView keypad = Panel.passwordView!;
        Assert.True(keypad.SceneObject.ActiveInHierarchy);
        string code = PasswordView.password;
        if (!right)
        {
            // Replaces the last digit with the next one, and 9 with 0, so the code keeps its
            // length and is certain to be wrong: an ending of 3 becomes 4.
            code = code[..^1] + (char)('0' + ((code[^1] - '0' + 1) % 10));
        }

        foreach (char digit in code)
        {
            // `digitButtons` is indexed by the digit's value, so the button for '7' is number 7.
            // The code must consist of digits.
            game.HoverAndClick(keypad.digitButtons[digit - '0'].RectTransform);
        }

        // The keypad goes away after either code. The right one leaves the panel open over the
        // paused game, the wrong one closes it and lets the game go on.
        Assert.False(keypad.SceneObject.ActiveSelf);
        Assert.Equal(right, Panel.shown);
        Assert.Equal(right, GameTime.paused);
    }

    [Fact]
    public void Reset_starts_the_world_afresh_and_comes_back_usable_at_the_next_showing()
    {
        double startMoney = HarbourGame.Money.amount;
        Open();
        ShowTab("ECS");
        // Balance and location are both moved off their starting values first, or the reset would
        // have nothing to undo and the checks after it would prove nothing.
        game.HoverAndClick(ButtonIn(Item<PlayerMoneyDebugView>(), "x10").RectTransform);
        game.HoverAndClick(Item<LocationsDebugView>().buttons[1].RectTransform);
        Assert.Equal(1, HarbourGame.Levels.currLocationInd);

        var root = Item<GameRootDebugView>();
        game.HoverAndClick(root.resetButton!.RectTransform);
        Assert.Equal(0, HarbourGame.Levels.currLocationInd);
        Assert.Equal(startMoney, HarbourGame.Money.amount);
        // The button stays disabled after use until the panel is closed and opened again, which
        // the last steps check on the same view object.
        Assert.False(root.resetButton.Interactable);

        game.HoverAndClick(Panel.closeButton!.RectTransform);
        Open();
        Assert.True(root.resetButton.Interactable);
    }

    [Fact]
    public void The_one_page_view_goes_to_the_next_location_and_hides_the_sections_this_game_lacks()
    {
        Canvas canvas = UIFactory.CreateCanvas(game.Scene, "OnePage", 500);
        var view = game.Scene.CreateObject("Common", canvas.SceneObject).AddComponent<ECSCommonDebugView>();
        RectTransform.Of(view.SceneObject).StretchToParent();
        // One frame lets the new view start up and decide which sections to show.
        game.RunFrame();
        Assert.True(view.moneySection!.ActiveSelf);
        Assert.False(view.bonusSection!.ActiveSelf);

        game.HoverAndClick(ButtonIn(view, "NextLocation").RectTransform);
        Assert.Equal(1, HarbourGame.Levels.currLocationInd);
        // Read after the change of location, so the multiplication is measured from the balance
        // just before the press. A balance of 0 becomes 1 instead of staying 0.
        double before = HarbourGame.Money.amount;
        game.HoverAndClick(ButtonIn(view, "x10").RectTransform);
        Assert.Equal(before > 0 ? before * 10 : 1d, HarbourGame.Money.amount);
    }
}
