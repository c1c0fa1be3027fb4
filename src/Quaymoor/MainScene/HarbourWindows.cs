/*
 * Assembles the harbour's windows under one root object and supplies the panel, button and text
 * styling that the settings window also uses. Build creates the backdrop first, then the main
 * menu, win, lose and settings windows, puts the QuaymoorWindows component on the root and adds
 * the finished tree to the scene. MainMenu, WinWindow and LoseWindow each start from WindowRoot,
 * which returns a closed, full-size object, then create their controls and pass them to a window
 * component. The code here lays things out; behaviour belongs to the components that receive the
 * references.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
using Quaymoor.UI;
using VantrelTools.UI;
using VantrelTools.UI.Effects;
using VantrelTools.UI.Progression;

namespace Quaymoor.MainScene;

/// <summary>
/// The harbour's window root: the main menu over the open harbour with its settings button, the win and lose windows
/// over a dimming backdrop, and the settings window over the menu.
/// </summary>
public static class HarbourWindows
{
    /// <summary>
    /// The panel and its shadow use the same sprite and size, which keeps their rounded corners
    /// matched.
    /// </summary>
    public static readonly Sprite Panel = Sprite.FromShape(SpriteShape.RoundedRect, HarbourMetrics.Windows.PanelCornerRadius);
    public static readonly Sprite BigButton = Sprite.FromShape(SpriteShape.RoundedRect, HarbourMetrics.Windows.ButtonCornerRadius);
    public static readonly Sprite Star = Sprite.FromShape(SpriteShape.Star);

    /// <summary>The window root on <paramref name="canvas"/>, its windows registered and closed.</summary>
    public static QuaymoorWindows Build(Scene scene, SceneObject canvas)
    {
        // The root stays outside the scene while it is being filled and joins it in the last step,
        // so the scene receives the complete tree at once.
        var root = new SceneObject("Windows");
        RectTransform.Of(root);
        // Created ahead of the windows, as it has to lie behind the win and lose panels. It is
        // passed to QuaymoorWindows below as backParent.
        SceneObject back = WindowTemplates.Backdrop(root);
        back.GetComponent<Image>()!.Color = HarbourPalette.Backdrop;
        MainMenu(root);
        WinWindow(root);
        LoseWindow(root);
        // Comes after the main menu because the settings lie over it while it stays open.
        HarbourSettingsWindow.Build(root);
        var windows = new QuaymoorWindows { backParent = back };
        root.AddComponent(windows);
        scene.Add(root, canvas);
        return windows;
    }

    private static void MainMenu(SceneObject root)
    {
        // This window takes no presses outside its own buttons, so the harbour can still be
        // touched while the menu is open.
        SceneObject window = WindowRoot(root, "MainMenuWindow", catchPresses: false);
        Button play = Button(window, "PlayButton", "PLAY", HarbourMetrics.Windows.PlaySize, HarbourMetrics.Windows.PlayFontSize);
        // The anchor is a fraction of the window: centred across, and PlayHeight of the way up. No
        // size is passed, so the one set by Button stays.
        play.RectTransform.Place(new Vector2(0.5f, HarbourMetrics.Windows.PlayHeight), Vector2.Zero);
        HarbourSettingsWindow.BuildOpenButton(window);
        // HarbourSceneBuilder later looks up this component, inactive or not, and gives the play
        // button's rectangle to HarbourLayout. Leaving _buttonPlay unset would leave that layout
        // without it.
        window.AddComponent(new QuaymoorMainMenuWindow { _buttonPlay = play });
    }

    /// <summary>
    /// Builds the win panel from top to bottom: title, stars, reward and the next button. The
    /// component is added last because it needs references to all of them.
    /// </summary>
    private static void WinWindow(SceneObject root)
    {
        SceneObject window = WindowRoot(root, "WinLevelWindow", catchPresses: true);
        Image panel = CreatePanel(window, HarbourMetrics.Windows.WinPanelSize);
        Label title = Title(panel.SceneObject);

        RectTransform starsParent = UIFactory.CreateRect(panel.SceneObject, "Stars").Place(Anchor.Center, HarbourMetrics.Windows.StarsPosition, HarbourMetrics.Windows.StarsBox);
        var stars = new List<StarView>();
        for (int i = 0; i < WinLevelWindow.MaxStarsCount; i++)
        {
            // The row is laid out for three stars: offsets are -1, 0 and 1 times the pitch, with
            // the second star having its own size and rise. A larger MaxStarsCount would extend
            // the row to the right, a fourth star landing at twice the pitch, so the centring
            // would need changing too.
            bool middle = i == 1;
            float size = middle ? HarbourMetrics.Windows.MiddleStarSize : HarbourMetrics.Windows.StarSize;
            Image slot = UIFactory.CreateImage(starsParent.SceneObject, "Star" + (i + 1), HarbourPalette.StarSlot, Star, new Vector2(size));
            slot.RectTransform.AnchoredPosition = new Vector2((i - 1) * HarbourMetrics.Windows.StarPitch, middle ? HarbourMetrics.Windows.MiddleStarRise : 0f);
            // The earned star has the slot's size and is its child, so it covers the grey slot
            // exactly once shown. It starts inactive, and PopIn sits on it rather than on the
            // slot, so the slot stays still while the star pops in.
            Image earned = UIFactory.CreateImage(slot.SceneObject, "Earned", HarbourPalette.Star, Star, new Vector2(size));
            earned.SceneObject.AddComponent<PopIn>();
            earned.SceneObject.SetActive(false);
            // StarView goes on the slot, which stays active, and switches the earned star through
            // starParent. The list runs from left to right.
            stars.Add(slot.SceneObject.AddComponent(new StarView { starParent = earned.SceneObject }));
        }

        RectTransform reward = UIFactory.CreateRect(panel.SceneObject, "Reward").Place(Anchor.Center, HarbourMetrics.Windows.RewardPosition, HarbourMetrics.Windows.RewardBox);
        Label plus = Dark(UIFactory.CreateLabel(reward.SceneObject, "Plus", "+", HarbourMetrics.Windows.RewardFontSize, HarbourMetrics.Windows.PlusBox));
        plus.RectTransform.AnchoredPosition = new Vector2(HarbourMetrics.Windows.PlusOffset, 0f);
        // Starting text that GainedRewardView replaces through rewardText; the plus sign and the
        // coin are fixed pictures beside it.
        Label amount = Dark(UIFactory.CreateLabel(reward.SceneObject, "RewardText", "0", HarbourMetrics.Windows.RewardFontSize, HarbourMetrics.Windows.RewardAmountBox));
        amount.RectTransform.AnchoredPosition = Vector2.Zero;
        Image coin = UIFactory.CreateImage(reward.SceneObject, "Coin", Color.White, HarbourHud.Coin, new Vector2(HarbourMetrics.CoinSize));
        coin.RectTransform.AnchoredPosition = new Vector2(HarbourMetrics.Windows.RewardCoinOffset, 0f);
        // HarbourSceneBuilder takes this view's object from the win window as the source of the
        // coin effect, so moving the view to another object also moves where the coins start.
        var rewardView = reward.SceneObject.AddComponent(new GainedRewardView { rewardText = amount });

        RectTransform buttons = ButtonRow(panel);
        Button next = Button(buttons.SceneObject, "NextButton", "NEXT", HarbourMetrics.Windows.NextSize, HarbourMetrics.Windows.ButtonFontSize);

        window.AddComponent(new QuaymoorWinLevelWindow
        {
            shownTextLabel = title,
            starsParent = starsParent.SceneObject,
            stars = stars,
            rewardView = rewardView,
            buttonsParent = buttons.SceneObject,
            nextLevelButton = next,
        });
    }

    /// <summary>
    /// Follows the win window's pattern without stars or reward: a title and a restart button on a
    /// panel of its own size.
    /// </summary>
    private static void LoseWindow(SceneObject root)
    {
        SceneObject window = WindowRoot(root, "LoseLevelWindow", catchPresses: true);
        Image panel = CreatePanel(window, HarbourMetrics.Windows.LosePanelSize);
        Label title = Title(panel.SceneObject);
        RectTransform buttons = ButtonRow(panel);
        Button restart = Button(buttons.SceneObject, "RestartButton", "RESTART", HarbourMetrics.Windows.RestartSize, HarbourMetrics.Windows.ButtonFontSize);
        window.AddComponent(new QuaymoorLoseLevelWindow
        {
            shownTextLabel = title,
            buttonsParent = buttons.SceneObject,
            restartLevelButton = restart,
        });
    }

    /// <summary>
    /// Common base of the main menu, win and lose windows. The caller adds its contents to the
    /// returned object, which is already inactive, so code that searches for these windows before
    /// they open has to include inactive objects.
    /// </summary>
    private static SceneObject WindowRoot(SceneObject parent, string name, bool catchPresses)
    {
        var window = new SceneObject(name);
        window.SetParent(parent);
        RectTransform.Of(window).StretchToParent();
        if (catchPresses)
        {
            // Keeps presses beside the panel off the harbour.
            window.AddComponent<Image>().Color = Color.Clear;
        }

        window.SetActive(false);
        return window;
    }

    /// <summary>A white rounded panel with its shadow that pops in as it opens.</summary>
    internal static Image CreatePanel(SceneObject window, Vector2 size)
    {
        // PopIn sits on the group, so the shadow, the panel and everything placed on the panel
        // scale as one. The returned image is the panel, and callers must parent their contents to
        // it for that to hold.
        RectTransform group = UIFactory.CreateRect(window, "PanelGroup", size);
        group.SceneObject.AddComponent<PopIn>().overshoot = HarbourMetrics.Windows.PanelPopOvershoot;
        // Created before the panel so that it lies behind it, and shifted down so its lower edge
        // shows.
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", HarbourPalette.PanelShadow, Panel, size);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -HarbourMetrics.Windows.PanelShadowDrop);
        shadow.PointerTarget = false;
        return UIFactory.CreateImage(group.SceneObject, "Panel", HarbourPalette.Panel, Panel, size);
    }

    /// <summary>The row that holds a window's buttons, at the foot of its panel.</summary>
    private static RectTransform ButtonRow(Image panel) =>
        UIFactory.CreateRect(panel.SceneObject, "Buttons").Place(Anchor.Bottom, new Vector2(0f, HarbourMetrics.Windows.ButtonsRise), HarbourMetrics.Windows.ButtonsBox);

    private static Label Title(SceneObject panel)
    {
        // Starting text; the win and lose windows receive this label as shownTextLabel.
        Label title = Dark(UIFactory.CreateLabel(panel, "Title", "LEVEL 1", HarbourMetrics.Windows.TitleFontSize, HarbourMetrics.Windows.TitleBox));
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, -HarbourMetrics.Windows.TitleTopMargin), pivot: Anchor.Top);
        title.Wrap = false;
        return title;
    }

    /// <summary>Bold dark text, as on the panels.</summary>
    internal static Label Dark(Label label)
    {
        // Changes the given label and returns the same one, which lets callers wrap a CreateLabel
        // call in it.
        label.Bold = true;
        label.Color = HarbourPalette.CardText;
        label.Wrap = false;
        return label;
    }

    /// <summary>A big green rounded button that swells while pressed.</summary>
    internal static Button Button(SceneObject parent, string name, string text, Vector2 size, float fontSize)
    {
        Button button = UIFactory.CreateButton(parent, name, text, fontSize);
        button.RectTransform.SizeDelta = size;
        // The image is left white and the green comes from the button's state colours, so normal,
        // pressed and disabled looks are set in one place.
        Image image = button.GetComponent<Image>()!;
        image.Color = Color.White;
        image.Sprite = BigButton;
        button.Colors = HarbourPalette.BuyButton;
        button.SceneObject.AddComponent<ButtonScale>().scale = HarbourMetrics.Windows.ButtonPressedScale;
        // Relies on the caption being the first child of what CreateButton returns. Anything
        // inserted ahead of it would make this lookup miss the label and fail on the next line.
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = HarbourPalette.HudText;
        caption.Bold = true;
        caption.OutlineColor = HarbourPalette.ButtonCaptionOutline;
        caption.OutlineWidth = HarbourMetrics.Windows.ButtonCaptionOutline;
        return button;
    }
}
