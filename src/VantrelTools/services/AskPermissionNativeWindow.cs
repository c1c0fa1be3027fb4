using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Services;

/// <summary>
/// The phone's own question whether the game may send notifications: "Allow" answers yes, "Don't allow" no; the
/// answer comes once the dialog is gone.
/// </summary>
public sealed class AskPermissionNativeWindow : NativeDialog<AskPermissionNativeWindow>
{
    public const int SortOrder = 1000;

    public static readonly Color ScrimColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color SheetColor = Color.FromHex("#F4EFF4");
    public static readonly Color TitleColor = Color.FromHex("#1D1B20");
    public static readonly Color AccentColor = Color.FromHex("#3F5F90");

    public Label? title;

    /// <summary>Opens the dialog made from the resource "AskPermissionNativeWindow"; true when the player allowed.</summary>
    public static new Task<bool> Show()
    {
        // The phone's dialog answers touches in any scene, also one whose own interface set up no event system.
        if (Scene.Current is { } scene)
        {
            EventSystem.GetOrCreate(scene);
        }

        return Ask();
    }

    /// <summary>The closed dialog template asking for <paramref name="appName"/>; register it under <see cref="NativeDialog{TSelf}.resourceName"/>.</summary>
    public static SceneObject CreateTemplate(string appName)
    {
        var root = new SceneObject(resourceName);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // The scrim takes every press, so nothing behind the question answers while it is open.
        UIFactory.CreateImage(root, "Scrim", ScrimColor).RectTransform.StretchToParent();

        Image sheet = UIFactory.CreateImage(root, "Sheet", SheetColor, Sprite.FromShape(SpriteShape.RoundedRect, 56f), new Vector2(860f, 700f));
        sheet.SceneObject.AddComponent<ScaleDownToFitInParent>();

        Image badge = UIFactory.CreateImage(sheet.SceneObject, "Icon", AccentColor, UIFactory.Round, new Vector2(96f, 96f));
        badge.RectTransform.Place(Anchor.Top, new Vector2(0f, -48f), pivot: Anchor.Top);
        Label bell = UIFactory.CreateLabel(badge.SceneObject, "Bell", "!", 64f, new Vector2(96f, 96f));
        bell.Color = Color.White;
        bell.Bold = true;

        Label question = UIFactory.CreateLabel(sheet.SceneObject, "Title", $"Allow {appName} to send you notifications?", 52f, new Vector2(740f, 200f));
        question.RectTransform.Place(Anchor.Top, new Vector2(0f, -168f), pivot: Anchor.Top);
        question.Color = TitleColor;
        question.Overflow = TextOverflow.Shrink;

        Button allow = TextButton(sheet, "Allow", "Allow", new Vector2(0f, 164f));
        Button deny = TextButton(sheet, "DontAllow", "Don't allow", new Vector2(0f, 40f));

        var window = root.AddComponent<AskPermissionNativeWindow>();
        window.title = question;
        window.ok = allow;
        window.close = deny;
        return root;
    }

    private static Button TextButton(Image sheet, string name, string text, Vector2 bottomCentre)
    {
        Button button = UIFactory.CreateButton(sheet.SceneObject, name, text, 46f);
        button.RectTransform.Place(Anchor.Bottom, bottomCentre, new Vector2(740f, 110f), pivot: Anchor.Bottom);
        Image image = button.GetComponent<Image>()!;
        image.Color = Color.FromHex("#E8DEF8");
        image.Sprite = Sprite.FromShape(SpriteShape.RoundedRect, 55f);
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = AccentColor;
        caption.Bold = true;
        return button;
    }
}
