using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// The toolkit's default window templates in the game's plain look: a full-screen catcher that keeps presses off the
/// game, a rounded panel with a bold header, the text, and big rounded buttons. Sizes are in canvas units.
/// </summary>
public static class WindowTemplates
{
    public static readonly Color PanelColor = Color.White;
    public static readonly Color HeaderColor = Color.FromHex("#2B2D42");
    public static readonly Color TextColor = Color.FromHex("#4A4E69");
    public static readonly Color YesColor = Color.FromHex("#3DBE5A");
    public static readonly Color NoColor = Color.FromHex("#E5533D");
    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);

    public static readonly Sprite Panel = Sprite.FromShape(SpriteShape.RoundedRect, 48f);
    public static readonly Sprite ButtonShape = Sprite.FromShape(SpriteShape.RoundedRect, 40f);

    /// <summary>A closed message window template: header, message and an OK button that closes it.</summary>
    public static SceneObject MessageWindow(string header = "MESSAGE", string ok = "OK")
    {
        SceneObject root = Root(MessageWindowName);
        Image panel = CreatePanel(root, new Vector2(880f, 640f));
        Label headerLabel = CreateHeader(panel, header);
        Label message = CreateText(panel, "Message");
        Button okButton = CreateButton(panel, "OkButton", ok, YesColor, new Vector2(0f, 70f));

        var window = root.AddComponent<MessageWindow>();
        window.message = message;
        window.closeButton = okButton;
        var custom = root.AddComponent<MessageWindowCustomization>();
        custom.header = headerLabel;
        custom.message = message;
        custom.okText = okButton.SceneObject.GetChild(0).GetComponent<Label>();
        custom.window = panel;
        custom.button = okButton.GetComponent<Image>();
        return root;
    }

    /// <summary>A closed yes/no window template: header, question, and the yes and no buttons.</summary>
    public static SceneObject YesNoWindow(string header = "QUESTION", string yes = "YES", string no = "NO")
    {
        SceneObject root = Root(YesNoWindowName);
        Image panel = CreatePanel(root, new Vector2(880f, 640f));
        CreateHeader(panel, header);
        Label question = CreateText(panel, "Question");
        Button yesButton = CreateButton(panel, "YesButton", yes, YesColor, new Vector2(-200f, 70f));
        Button noButton = CreateButton(panel, "NoButton", no, NoColor, new Vector2(200f, 70f));

        var window = root.AddComponent<YesNoWindow>();
        window.question = question;
        window.yesButton = yesButton;
        window.noButton = noButton;
        return root;
    }

    /// <summary>A closed what's-new window template: a title, the news and an OK button that closes it.</summary>
    public static SceneObject NewVersionWindow(string ok = "OK")
    {
        SceneObject root = Root(NewVersionWindowName);
        Image panel = CreatePanel(root, new Vector2(880f, 900f));
        Label title = CreateHeader(panel, "WHAT'S NEW");
        Label news = CreateText(panel, "WhatsNew");
        Button okButton = CreateButton(panel, "OkButton", ok, YesColor, new Vector2(0f, 70f));

        var window = root.AddComponent<ECSGame.ECS_SAVE_MIGRATION.NewVersionWindow>();
        window.title = title;
        window.whatsNew = news;
        window.closeButton = okButton;
        return root;
    }

    /// <summary>The dimming backdrop for a window root: full screen, dark, closed until a window opens.</summary>
    public static SceneObject Backdrop(SceneObject parent)
    {
        Image back = UIFactory.CreateImage(parent, "Backdrop", BackdropColor);
        back.RectTransform.StretchToParent();
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }

    public const string MessageWindowName = "MessageWindow";
    public const string YesNoWindowName = "YesNoWindow";
    public const string NewVersionWindowName = "NewVersionWindow";

    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        RectTransform.Of(root).StretchToParent();
        // An invisible catcher over the whole screen, so a press beside the panel does not reach the game.
        root.AddComponent<Image>().Color = Color.Clear;
        root.SetActive(false);
        return root;
    }

    private static Image CreatePanel(SceneObject root, Vector2 size)
    {
        Image shadow = UIFactory.CreateImage(root, "Shadow", new Color(0f, 0f, 0f, 0.25f), Panel, size);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -14f);
        shadow.PointerTarget = false;
        return UIFactory.CreateImage(root, "Panel", PanelColor, Panel, size);
    }

    private static Label CreateHeader(Image panel, string text)
    {
        Label label = UIFactory.CreateLabel(panel.SceneObject, "Header", text, 64f, new Vector2(800f, 100f));
        label.RectTransform.Place(Anchor.Top, new Vector2(0f, -40f), pivot: Anchor.Top);
        label.Bold = true;
        label.Color = HeaderColor;
        label.Wrap = false;
        return label;
    }

    private static Label CreateText(Image panel, string name)
    {
        Label label = UIFactory.CreateLabel(panel.SceneObject, name, "", 46f, new Vector2(780f, 260f));
        label.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        label.Color = TextColor;
        label.Overflow = TextOverflow.Shrink;
        return label;
    }

    private static Button CreateButton(Image panel, string name, string text, Color color, Vector2 bottomCentre)
    {
        Button button = UIFactory.CreateButton(panel.SceneObject, name, text, 52f);
        button.RectTransform.Place(Anchor.Bottom, bottomCentre, new Vector2(340f, 130f), pivot: Anchor.Bottom);
        Image image = button.GetComponent<Image>()!;
        image.Color = color;
        image.Sprite = ButtonShape;
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = Color.White;
        caption.Bold = true;
        return button;
    }
}
