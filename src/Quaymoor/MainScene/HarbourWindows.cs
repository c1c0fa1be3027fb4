using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.UI;
using VantrelTools.UI;
using VantrelTools.UI.Effects;
using VantrelTools.UI.Progression;

namespace Quaymoor.MainScene;

/// <summary>The harbour's window root: the main menu over the open harbour, and the win and lose windows over a dimming backdrop.</summary>
public static class HarbourWindows
{
    public static readonly Sprite Panel = Sprite.FromShape(SpriteShape.RoundedRect, 56f);
    public static readonly Sprite BigButton = Sprite.FromShape(SpriteShape.RoundedRect, 48f);
    public static readonly Sprite Star = Sprite.FromShape(SpriteShape.Star);

    /// <summary>The window root on <paramref name="canvas"/>, its windows registered and closed.</summary>
    public static QuaymoorWindows Build(Scene scene, SceneObject canvas)
    {
        var root = new SceneObject("Windows");
        RectTransform.Of(root);
        SceneObject back = WindowTemplates.Backdrop(root);
        back.GetComponent<Image>()!.Color = HarbourPalette.Backdrop;
        MainMenu(root);
        WinWindow(root);
        LoseWindow(root);
        var windows = new QuaymoorWindows { backParent = back };
        root.AddComponent(windows);
        scene.Add(root, canvas);
        return windows;
    }

    private static void MainMenu(SceneObject root)
    {
        SceneObject window = WindowRoot(root, "MainMenuWindow", catchPresses: false);
        Button play = Button(window, "PlayButton", "PLAY", new Vector2(600f, 200f), 96f);
        play.RectTransform.AnchorMin = play.RectTransform.AnchorMax = new Vector2(0.5f, 0.24f);
        window.AddComponent(new QuaymoorMainMenuWindow { _buttonPlay = play });
    }

    private static void WinWindow(SceneObject root)
    {
        SceneObject window = WindowRoot(root, "WinLevelWindow", catchPresses: true);
        Image panel = CreatePanel(window, new Vector2(900f, 1040f));
        Label title = Title(panel.SceneObject);

        RectTransform starsParent = UIFactory.CreateRect(panel.SceneObject, "Stars", new Vector2(720f, 220f));
        starsParent.AnchoredPosition = new Vector2(0f, 70f);
        var stars = new List<StarView>();
        for (int i = 0; i < WinLevelWindow.MaxStarsCount; i++)
        {
            float size = i == 1 ? 210f : 180f;
            Image slot = UIFactory.CreateImage(starsParent.SceneObject, "Star" + (i + 1), HarbourPalette.StarSlot, Star, new Vector2(size));
            slot.RectTransform.AnchoredPosition = new Vector2((i - 1) * 230f, i == 1 ? 30f : 0f);
            Image earned = UIFactory.CreateImage(slot.SceneObject, "Earned", HarbourPalette.Star, Star, new Vector2(size));
            earned.SceneObject.AddComponent<PopIn>();
            earned.SceneObject.SetActive(false);
            stars.Add(slot.SceneObject.AddComponent(new StarView { starParent = earned.SceneObject }));
        }

        RectTransform reward = UIFactory.CreateRect(panel.SceneObject, "Reward", new Vector2(600f, 130f));
        reward.AnchoredPosition = new Vector2(0f, -160f);
        Label plus = Dark(UIFactory.CreateLabel(reward.SceneObject, "Plus", "+", 90f, new Vector2(70f, 120f)));
        plus.RectTransform.AnchoredPosition = new Vector2(-110f, 0f);
        Label amount = Dark(UIFactory.CreateLabel(reward.SceneObject, "RewardText", "0", 90f, new Vector2(240f, 120f)));
        amount.RectTransform.AnchoredPosition = new Vector2(0f, 0f);
        Image coin = UIFactory.CreateImage(reward.SceneObject, "Coin", Color.White, HarbourHud.Coin, new Vector2(100f));
        coin.RectTransform.AnchoredPosition = new Vector2(170f, 0f);
        var rewardView = reward.SceneObject.AddComponent(new GainedRewardView { rewardText = amount });

        RectTransform buttons = UIFactory.CreateRect(panel.SceneObject, "Buttons", new Vector2(800f, 180f));
        buttons.AnchorMin = buttons.AnchorMax = new Vector2(0.5f, 0f);
        buttons.AnchoredPosition = new Vector2(0f, 140f);
        Button next = Button(buttons.SceneObject, "NextButton", "NEXT", new Vector2(460f, 160f), 72f);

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

    private static void LoseWindow(SceneObject root)
    {
        SceneObject window = WindowRoot(root, "LoseLevelWindow", catchPresses: true);
        Image panel = CreatePanel(window, new Vector2(900f, 760f));
        Label title = Title(panel.SceneObject);
        RectTransform buttons = UIFactory.CreateRect(panel.SceneObject, "Buttons", new Vector2(800f, 180f));
        buttons.AnchorMin = buttons.AnchorMax = new Vector2(0.5f, 0f);
        buttons.AnchoredPosition = new Vector2(0f, 140f);
        Button restart = Button(buttons.SceneObject, "RestartButton", "RESTART", new Vector2(520f, 160f), 72f);
        window.AddComponent(new QuaymoorLoseLevelWindow
        {
            shownTextLabel = title,
            buttonsParent = buttons.SceneObject,
            restartLevelButton = restart,
        });
    }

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

    private static Image CreatePanel(SceneObject window, Vector2 size)
    {
        RectTransform group = UIFactory.CreateRect(window, "PanelGroup", size);
        group.SceneObject.AddComponent<PopIn>().overshoot = 1.06f;
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", new Color(0f, 0f, 0f, 0.16f), Panel, size);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -12f);
        shadow.PointerTarget = false;
        return UIFactory.CreateImage(group.SceneObject, "Panel", Color.White, Panel, size);
    }

    private static Label Title(SceneObject panel)
    {
        Label title = Dark(UIFactory.CreateLabel(panel, "Title", "LEVEL 1", 88f, new Vector2(820f, 240f)));
        RectTransform rt = title.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -50f);
        title.Wrap = false;
        return title;
    }

    private static Label Dark(Label label)
    {
        label.Bold = true;
        label.Color = HarbourPalette.CardText;
        label.Wrap = false;
        return label;
    }

    private static Button Button(SceneObject parent, string name, string text, Vector2 size, float fontSize)
    {
        Button button = UIFactory.CreateButton(parent, name, text, fontSize);
        button.RectTransform.SizeDelta = size;
        Image image = button.GetComponent<Image>()!;
        image.Color = Color.White;
        image.Sprite = BigButton;
        button.Colors = new ColorTint(HarbourPalette.Buy, HarbourPalette.Buy * 1.08f, HarbourPalette.Buy * 0.85f, HarbourPalette.BuyDisabled);
        button.SceneObject.AddComponent<ButtonScale>().scale = 1.1f;
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = Color.White;
        caption.Bold = true;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        caption.OutlineWidth = 3f;
        return button;
    }
}
