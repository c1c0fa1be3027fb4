/*
 * Adds a working money display to a scene, reusing the canvas, coin and money label found by name
 * and creating whichever is missing. Build then adds the income label, the game root that owns the
 * money controller, the view that ties labels and coin together, the coin effect and the driver
 * that pays money in. Run it after the scene's camera and interface exist, or it makes its own
 * elements and leaves out the effect.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.UI;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Player.Views;
using VantrelTools.UI.Tweens;

namespace Quaymoor.Desktop.Demo;

/// <summary>
/// The economy in the demo harbour: a running money counter with its income, regular truck-like payments, and a
/// reward whose coins burst in front of the camera and fly into the counter's coin.
/// </summary>
public static class EconomyDemo
{
    public static readonly Color Outline = Color.FromHex("#1B2A41");

    public static void Build(Scene scene)
    {
        SceneObject canvas = scene.Find("Canvas") ?? CreateCanvas(scene);
        SceneObject icon = scene.Find("Coin") ?? Place(scene, canvas, "Coin", new Vector2(-210f, -330f), new Vector2(90f, 90f));
        // True for an icon just made by Place, which adds no picture; a coin from DemoInterface
        // keeps the one it has.
        if (icon.GetComponent<Image>() is null)
        {
            icon.AddComponent<Image>().Sprite = GamePictures.Coin;
        }

        TweenScale bump = icon.AddComponent<TweenScale>();
        bump.duration = 0.15f;
        bump.tgtScale = 1.25f;

        // The fallback also runs when a "Money" object exists but has no Label, which leaves two
        // objects of that name.
        Label money = scene.Find("Money")?.GetComponent<Label>() ?? CreateLabel(scene, canvas, "Money", new Vector2(60f, -330f), new Vector2(360f, 110f), 80f);
        // Sits right under the money label, whose lower edge is at 330 + 55 = 385, the same as
        // this one's upper edge at 415 - 30 with centred pivots.
        Label income = CreateLabel(scene, canvas, "Income", new Vector2(60f, -415f), new Vector2(360f, 60f), 44f);
        income.Color = Color.FromHex("#E8FFE0");

        SceneObject game = scene.CreateObject("Economy demo");
        game.AddComponent<EconomyDemoRoot>();
        scene.CreateObject("Money view", canvas).AddComponent(new PlayerMoneyView { money = money, income = income, moneyIcoTween = bump });
        AddSoakEffect(scene);
        game.AddComponent<EconomyDemoDriver>();
    }

    private static void AddSoakEffect(Scene scene)
    {
        // The effect is built for a given camera, so without a main camera it is skipped and the
        // rest of the demo still gets built.
        if (Camera.Main(scene) is { } camera)
        {
            Quaymoor.MainScene.HarbourEffects.CreateMoneySoak(scene, camera);
        }
    }

    private static SceneObject CreateCanvas(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static Label CreateLabel(Scene scene, SceneObject canvas, string name, Vector2 position, Vector2 size, float fontSize)
    {
        Label label = Place(scene, canvas, name, position, size).AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Alignment = TextAlignment.MiddleLeft;
        label.OutlineColor = Outline;
        label.OutlineWidth = 4f;
        return label;
    }

    private static SceneObject Place(Scene scene, SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, canvas);
        RectTransform rt = RectTransform.Of(obj);
        // Both anchors sit at the top centre, as in DemoInterface, so the fallback elements use
        // the same offsets as the ones they replace. The pivot keeps its default.
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
