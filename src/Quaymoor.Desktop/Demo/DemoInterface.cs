/*
 * Builds a screen-space demo interface in code on one canvas, with the title and money row hung
 * from the top edge and the tap counter and button from the bottom. Build creates the event system
 * and canvas first, then places each element through Add, or through AddLabel, which wraps Add and
 * applies the shared text style. The only state is the tap count, held by the button's click
 * handler.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.UI;

namespace Quaymoor.Desktop.Demo;

/// <summary>The demo's interface: the game's name, a money counter with a coin, and a button that counts its taps.</summary>
public static class DemoInterface
{
    public static string Title => QuaymoorIdentity.App.Name;

    public static void Build(Scene scene)
    {
        EventSystem.GetOrCreate(scene);
        // EconomyDemo looks up "Canvas", "Coin" and "Money" by name, so renaming one here makes it
        // create its own copy instead.
        SceneObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        Label title = AddLabel(scene, canvasObject, "Title", Title, 120f, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 170f));
        title.OutlineColor = Color.FromHex("#1B2A41");
        title.OutlineWidth = 6f;

        SceneObject coin = Add(scene, canvasObject, "Coin", new Vector2(0.5f, 1f), new Vector2(-210f, -330f), new Vector2(90f, 90f));
        coin.AddComponent<Image>().Sprite = GamePictures.Coin;
        // The box spans x from -120 to 240 and the coin ends at -165, which leaves a gap of 45
        // between them.
        Label money = AddLabel(scene, canvasObject, "Money", "$1234", 80f, new Vector2(0.5f, 1f), new Vector2(60f, -330f), new Vector2(360f, 110f));
        money.Alignment = TextAlignment.MiddleLeft;
        money.OutlineColor = Color.FromHex("#1B2A41");
        money.OutlineWidth = 4f;

        Label counter = AddLabel(scene, canvasObject, "Counter", "Taps: 0", 64f, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(800f, 100f));
        counter.OutlineColor = Color.FromHex("#1B2A41");
        counter.OutlineWidth = 4f;

        SceneObject buttonObject = Add(scene, canvasObject, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(560f, 190f));
        Image face = buttonObject.AddComponent<Image>();
        face.Sprite = Sprite.FromShape(SpriteShape.RoundedRect, 60f);
        face.Color = Color.FromHex("#2ECC71");
        Button button = buttonObject.AddComponent<Button>();
        AddLabel(scene, buttonObject, "Label", "TAP", 96f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 190f));
        int taps = 0;
        // The handler captures the local count and raises it before formatting, so the first tap
        // shows "Taps: 1".
        button.Clicked += () => counter.Text = $"Taps: {++taps}";
    }

    private static SceneObject Add(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rt = RectTransform.Of(obj);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        // With a centred pivot, position gives the element's middle: the title at -120 with height
        // 170 starts 35 below the top edge.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    private static Label AddLabel(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        Label label = Add(scene, parent, name, anchor, position, box).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = Color.White;
        // The button's caption covers its whole face, so it must not be a pointer target in the
        // button's place.
        label.PointerTarget = false;
        return label;
    }
}
