/*
 * Builds each window as a tree of scene objects and returns its root, leaving the caller to place
 * it in a scene. Every template starts from an inactive full-size root, adds its visuals through
 * the shared panel, title and button helpers, then adds the window component and hands it the
 * parts it drives. The windows subscribe to their buttons in OnCreate and skip a null one, so
 * these fields must be set before OnCreate runs. Texts that depend on the level or reward are left
 * as placeholders, which the windows overwrite when they open.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Progression;

/// <summary>
/// Default templates of the main menu and the end-of-level windows in the game's plain look, closed until opened.
/// Sizes are in canvas units.
/// </summary>
public static class ProgressionWindowTemplates
{
    public const string MainMenuWindowName = "MainMenuWindow";
    public const string WinLevelWindowName = "WinLevelWindow";
    public const string LoseLevelWindowName = "LoseLevelWindow";

    public static readonly Color PlayColor = Color.FromHex("#3DBE5A");
    public static readonly Color StarColor = Color.FromHex("#FFC83D");
    public static readonly Color StarSlotColor = Color.FromHex("#D9DCE3");
    public static readonly Color CoinColor = Color.FromHex("#FFC83D");
    public static readonly Color TitleColor = Color.FromHex("#2B2D42");
    /// <summary>
    /// One circle sprite serves the star slots, the earned stars and the coin; only colour and size
    /// tell them apart.
    /// </summary>
    public static readonly Sprite Star = Sprite.FromShape(SpriteShape.Circle);

    /// <summary>The main menu: only a large rounded play button low in the middle, the harbour visible around it.</summary>
    public static SceneObject MainMenuWindow(string play = "PLAY")
    {
        // Without a catcher, presses outside the play button are not held back by this menu.
        SceneObject root = Root(MainMenuWindowName, catchPresses: false);
        Button playButton = CreateButton(root, "PlayButton", play, PlayColor, new Vector2(560f, 190f), 84f);
        // The anchor is a fraction of the parent, so the button stays 22% of the way up at any
        // canvas height.
        playButton.RectTransform.Place(new Vector2(0.5f, 0.22f), Vector2.Zero);
        var window = root.AddComponent<MainMenuWindow>();
        window._buttonPlay = playButton;
        return root;
    }

    /// <summary>The win window: title, three star slots, the reward with a coin, and the next button.</summary>
    public static SceneObject WinLevelWindow(string next = "NEXT")
    {
        SceneObject root = Root(WinLevelWindowName, catchPresses: true);
        Image panel = CreatePanel(root, new Vector2(900f, 1000f));
        Label title = CreateTitle(panel);

        RectTransform starsParent = UIFactory.CreateRect(panel.SceneObject, "Stars", new Vector2(700f, 200f));
        starsParent.AnchoredPosition = new Vector2(0f, 90f);
        var stars = new List<StarView>();
        // The type needs its namespace here because the method of the same name hides it in an
        // expression.
        for (int i = 0; i < Progression.WinLevelWindow.MaxStarsCount; i++)
        {
            Image slot = UIFactory.CreateImage(starsParent.SceneObject, "Star" + (i + 1), StarSlotColor, Star, new Vector2(170f));
            // Offsets for i = 0, 1, 2 are (-220, 0), (0, 30) and (220, 0): the middle star sits
            // higher, and 170-wide slots keep gaps of 50.
            slot.RectTransform.AnchoredPosition = new Vector2((i - 1) * 220f, i == 1 ? 30f : 0f);
            Image filled = UIFactory.CreateImage(slot.SceneObject, "Earned", StarColor, Star, new Vector2(150f));
            // StarView switches only this inner image, so the grey slot stays visible for a star
            // that was not earned.
            filled.SceneObject.SetActive(false);
            StarView star = slot.SceneObject.AddComponent<StarView>();
            star.starParent = filled.SceneObject;
            stars.Add(star);
        }

        // The row reads plus, number, coin. The number is 260 wide, so offsets of -170 and 190
        // leave gaps of 10 and 15 beside it.
        RectTransform reward = UIFactory.CreateRect(panel.SceneObject, "Reward", new Vector2(600f, 120f));
        reward.AnchoredPosition = new Vector2(0f, -140f);
        Label plus = UIFactory.CreateLabel(reward.SceneObject, "Plus", "+", 80f, new Vector2(60f, 110f));
        plus.RectTransform.AnchoredPosition = new Vector2(-170f, 0f);
        plus.Bold = true;
        plus.Color = TitleColor;
        Label rewardText = UIFactory.CreateLabel(reward.SceneObject, "RewardText", "0", 80f, new Vector2(260f, 110f));
        rewardText.Bold = true;
        rewardText.Color = TitleColor;
        rewardText.Wrap = false;
        Image coin = UIFactory.CreateImage(reward.SceneObject, "Coin", CoinColor, Star, new Vector2(90f));
        coin.RectTransform.AnchoredPosition = new Vector2(190f, 0f);
        var rewardView = reward.SceneObject.AddComponent<GainedRewardView>();
        // No tween is assigned, so the view's PlayTween does nothing and its count-up waits only
        // for its own duration.
        rewardView.rewardText = rewardText;

        // The button gets a parent of its own because the window hides that parent during the
        // reveal and again once the reward is being paid.
        RectTransform buttons = UIFactory.CreateRect(panel.SceneObject, "Buttons").Place(Anchor.Bottom, new Vector2(0f, 130f), new Vector2(800f, 170f));
        Button nextButton = CreateButton(buttons.SceneObject, "NextButton", next, PlayColor, new Vector2(420f, 150f), 64f);

        var window = root.AddComponent<WinLevelWindow>();
        window.shownTextLabel = title;
        window.starsParent = starsParent.SceneObject;
        // Holding exactly MaxStarsCount entries in left-to-right order lets the window use this
        // list as it is, lighting stars from index 0, instead of searching under starsParent.
        window.stars = stars;
        window.rewardView = rewardView;
        window.buttonsParent = buttons.SceneObject;
        window.nextLevelButton = nextButton;
        return root;
    }

    /// <summary>The lose window: title and the restart button.</summary>
    public static SceneObject LoseLevelWindow(string restart = "RESTART")
    {
        SceneObject root = Root(LoseLevelWindowName, catchPresses: true);
        Image panel = CreatePanel(root, new Vector2(900f, 700f));
        Label title = CreateTitle(panel);
        RectTransform buttons = UIFactory.CreateRect(panel.SceneObject, "Buttons").Place(Anchor.Bottom, new Vector2(0f, 130f), new Vector2(800f, 170f));
        Button restartButton = CreateButton(buttons.SceneObject, "RestartButton", restart, WindowTemplates.NoColor, new Vector2(460f, 150f), 64f);

        // continueAdButton stays null in this template; the window skips it when opening.
        var window = root.AddComponent<LoseLevelWindow>();
        window.shownTextLabel = title;
        window.buttonsParent = buttons.SceneObject;
        window.restartLevelButton = restartButton;
        return root;
    }

    private static SceneObject Root(string name, bool catchPresses)
    {
        var root = new SceneObject(name);
        RectTransform.Of(root).StretchToParent();
        if (catchPresses)
        {
            // An invisible catcher over the whole screen, so a press beside the panel does not reach the game.
            root.AddComponent<Image>().Color = Color.Clear;
        }

        // Closed before any child or window component is added, so the half-built tree is never
        // active; opening the window has to activate it.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the panel rather than the shadow, since the content is parented to it. The shadow is
    /// a sibling of equal size, shifted 14 down so that its lower edge shows.
    /// </summary>
    private static Image CreatePanel(SceneObject root, Vector2 size)
    {
        Image shadow = UIFactory.CreateImage(root, "Shadow", new Color(0f, 0f, 0f, 0.25f), WindowTemplates.Panel, size);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -14f);
        shadow.PointerTarget = false;
        return UIFactory.CreateImage(root, "Panel", WindowTemplates.PanelColor, WindowTemplates.Panel, size);
    }

    /// <summary>
    /// Starts empty because EndLevelWindow writes the text at each opening. That text is the
    /// location name, a line break and the result, so the box is tall enough for two lines and a
    /// long name shrinks to fit.
    /// </summary>
    private static Label CreateTitle(Image panel)
    {
        Label label = UIFactory.CreateLabel(panel.SceneObject, "Title", string.Empty, 72f, new Vector2(820f, 200f));
        // With the pivot at the top as well, the label's upper edge stays 50 below the panel's,
        // whatever the label's height.
        label.RectTransform.Place(Anchor.Top, new Vector2(0f, -50f), pivot: Anchor.Top);
        label.Bold = true;
        label.Color = TitleColor;
        label.Overflow = TextOverflow.Shrink;
        return label;
    }

    private static Button CreateButton(SceneObject parent, string name, string text, Color color, Vector2 size, float fontSize)
    {
        Button button = UIFactory.CreateButton(parent, name, text, fontSize);
        button.RectTransform.SizeDelta = size;
        Image image = button.GetComponent<Image>()!;
        image.Color = color;
        image.Sprite = WindowTemplates.ButtonShape;
        // Relies on the factory making the caption the button's first child and putting an Image
        // on the button itself; a change there would end in a null reference here.
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = Color.White;
        caption.Bold = true;
        return button;
    }
}
