using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI.Effects;

namespace Quaymoor.Presentation;

/// <summary>Texts that hang over world objects: a canvas of their own under the object, the text following it on screen.</summary>
public static class WorldTexts
{
    /// <summary>Drawn under the game's interface.</summary>
    public const int SortOrder = -10;

    public static readonly Color Outline = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>A bold, outlined label kept over <paramref name="anchor"/>, on a canvas of its own under it.</summary>
    public static Label CreateLabel(SceneObject anchor, string name, float fontSize, Color color)
    {
        var canvasObject = new SceneObject(name + " canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        canvasObject.SetParent(anchor);

        Label label = UIFactory.CreateLabel(canvasObject, name, "", fontSize, new Vector2(fontSize * 8f, fontSize * 1.4f));
        label.Bold = true;
        label.Color = color;
        label.Wrap = false;
        label.OutlineColor = Outline;
        label.OutlineWidth = fontSize / 12f;
        label.SceneObject.AddComponent<ScreenFollower>().target = anchor;
        return label;
    }

    /// <summary>
    /// A floating text template that rises by <paramref name="rise"/> world units while it fades; with a
    /// <paramref name="prefix"/> that fades with it before the played text ("$" before an amount).
    /// </summary>
    public static FadeText CreateFadeText(string name, float fontSize, Color color, float rise, string? prefix = null)
    {
        var root = new SceneObject(name);
        FadeText fade = root.AddComponent<FadeText>();
        fade.duration = 1f;
        fade.move = new Vector3(0f, rise, 0f);
        fade.label = CreateLabel(root, name + " text", fontSize, color);
        fade.label.SceneObject.GetComponent<ScreenFollower>()!.priority = FloatingPriority;
        if (prefix is not null)
        {
            fade.label.Alignment = TextAlignment.MiddleLeft;
            fade.label.RectTransform.Pivot = new Vector2(0f, 0.5f);
            Label sign = UIFactory.CreateLabel(fade.label.SceneObject, name + " prefix", prefix, fontSize, new Vector2(fontSize * prefix.Length, fontSize * 1.4f));
            sign.Bold = true;
            sign.Color = color;
            sign.Wrap = false;
            sign.Alignment = TextAlignment.MiddleRight;
            sign.OutlineColor = Outline;
            sign.OutlineWidth = fontSize / 12f;
            sign.RectTransform.Place(Anchor.Left, Vector2.Zero, pivot: Anchor.Right);
            sign.SceneObject.AddComponent<OpacityFollower>().source = fade.label;
        }

        return fade;
    }

    /// <summary>Floating texts give way to the amounts over stacks and vehicles.</summary>
    public const int FloatingPriority = 1;

    /// <summary>The bold white "Full!" that rises over a stack that has just filled up, starting above its amount.</summary>
    public static FadeText CreateFullText()
    {
        FadeText text = CreateFadeText("Full text", 52f, HarbourPalette.FullText, 1.2f);
        if (text.label?.SceneObject.GetComponent<ScreenFollower>() is { } follower)
        {
            follower.screenOffset = new Vector2(0f, 56f);
        }

        return text;
    }

    /// <summary>The green amount, with its "$", that rises over a paid truck.</summary>
    public static FadeText CreateIncomeText()
    {
        FadeText text = CreateFadeText("Income text", 52f, HarbourPalette.IncomeText, 1.5f, "$");
        if (text.label?.SceneObject.GetComponent<ScreenFollower>() is { } follower)
        {
            follower.screenOffset = new Vector2(0f, 60f);
        }

        return text;
    }
}
