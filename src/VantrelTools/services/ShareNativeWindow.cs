using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Services;

/// <summary>
/// The desktop's stand-in for the phone's share sheet: it shows the title and the text being shared, which is
/// already on the clipboard; OK counts as shared, Cancel as not.
/// </summary>
public sealed class ShareNativeWindow : NativeDialog<ShareNativeWindow>
{
    // Above the debug panel, which shares from its Share item.
    public const int SortOrder = 1100;
    public const string CopiedNote = "Copied to the clipboard";

    // The phone's own dialogs all look alike.
    public static readonly Color ScrimColor = AskPermissionNativeWindow.ScrimColor;
    public static readonly Color SheetColor = AskPermissionNativeWindow.SheetColor;
    public static readonly Color TitleColor = AskPermissionNativeWindow.TitleColor;
    public static readonly Color AccentColor = AskPermissionNativeWindow.AccentColor;
    public static readonly Color BodyColor = Color.FromHex("#49454F");
    public static readonly Color PreviewColor = Color.FromHex("#FFFFFF");

    public Label? title;

    public Label? text;

    /// <summary>Opens the sheet with <paramref name="shownTitle"/> and <paramref name="shownText"/>; none when its template is missing.</summary>
    public static ShareNativeWindow? Open(string shownText, string shownTitle)
    {
        if (Scene.Current is { } scene)
        {
            EventSystem.GetOrCreate(scene);
        }

        success = false;
        if (Show(resourceName) is not ShareNativeWindow sheet)
        {
            return null;
        }

        if (sheet.title is not null)
        {
            sheet.title.Text = string.IsNullOrEmpty(shownTitle) ? "Share" : shownTitle;
        }

        if (sheet.text is not null)
        {
            sheet.text.Text = shownText;
        }

        return sheet;
    }

    /// <summary>The closed sheet's template; register it under <see cref="NativeDialog{TSelf}.resourceName"/>.</summary>
    public static SceneObject CreateTemplate()
    {
        var root = new SceneObject(resourceName);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // The scrim takes every press, so nothing behind the sheet answers while it is open.
        UIFactory.CreateImage(root, "Scrim", ScrimColor).RectTransform.StretchToParent();

        Image sheet = UIFactory.CreateImage(root, "Sheet", SheetColor, Sprite.FromShape(SpriteShape.RoundedRect, 56f), new Vector2(860f, 740f));
        sheet.SceneObject.AddComponent<ScaleDownToFitInParent>();

        Label heading = UIFactory.CreateLabel(sheet.SceneObject, "Title", "Share", 52f, new Vector2(740f, 90f));
        heading.RectTransform.Place(Anchor.Top, new Vector2(0f, -48f), pivot: Anchor.Top);
        heading.Color = TitleColor;
        heading.Bold = true;
        heading.Overflow = TextOverflow.Shrink;

        Image preview = UIFactory.CreateImage(sheet.SceneObject, "Preview", PreviewColor, Sprite.FromShape(SpriteShape.RoundedRect, 28f), new Vector2(760f, 300f));
        preview.RectTransform.Place(Anchor.Top, new Vector2(0f, -160f), pivot: Anchor.Top);
        Label body = UIFactory.CreateLabel(preview.SceneObject, "Text", string.Empty, 36f, new Vector2(700f, 260f));
        body.Color = BodyColor;
        body.Overflow = TextOverflow.Shrink;

        Label note = UIFactory.CreateLabel(sheet.SceneObject, "Copied", CopiedNote, 34f, new Vector2(740f, 60f));
        note.RectTransform.Place(Anchor.Top, new Vector2(0f, -480f), pivot: Anchor.Top);
        note.Color = AccentColor;

        Button ok = TextButton(sheet, "OK", "OK", new Vector2(190f, 48f), filled: true);
        Button cancel = TextButton(sheet, "Cancel", "Cancel", new Vector2(-190f, 48f), filled: false);

        var window = root.AddComponent<ShareNativeWindow>();
        window.title = heading;
        window.text = body;
        window.ok = ok;
        window.close = cancel;
        return root;
    }

    private static Button TextButton(Image sheet, string name, string caption, Vector2 bottomCentre, bool filled)
    {
        Button button = UIFactory.CreateButton(sheet.SceneObject, name, caption, 46f);
        button.RectTransform.Place(Anchor.Bottom, bottomCentre, new Vector2(350f, 110f), pivot: Anchor.Bottom);
        Image image = button.GetComponent<Image>()!;
        image.Color = filled ? AccentColor : Color.FromHex("#E8DEF8");
        image.Sprite = Sprite.FromShape(SpriteShape.RoundedRect, 55f);
        Label label = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        label.Color = filled ? Color.White : AccentColor;
        label.Bold = true;
        return button;
    }
}
