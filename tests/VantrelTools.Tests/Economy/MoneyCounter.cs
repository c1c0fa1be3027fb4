using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame.Player.Views;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Economy;

/// <summary>A money counter as a scene places it: a canvas, a coin icon with its bump tween at the top centre, the balance and income labels.</summary>
internal static class MoneyCounter
{
    public static readonly Vector2 IconPosition = new(-200f, -150f);

    public static T Build<T>(Scene scene, Action<T>? configure = null)
        where T : PlayerCurrencyView, new()
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        SceneObject icon = Place(scene, canvas, "Coin", IconPosition, new Vector2(90f, 90f));
        icon.AddComponent<Image>().Sprite = Sprite.FromShape(SpriteShape.Circle);
        TweenScale bump = icon.AddComponent<TweenScale>();
        bump.duration = 0.2f;

        Label money = Place(scene, canvas, "Money", new Vector2(60f, -150f), new Vector2(360f, 110f)).AddComponent<Label>();
        Label income = Place(scene, canvas, "Income", new Vector2(60f, -250f), new Vector2(360f, 60f)).AddComponent<Label>();

        var view = new T { money = money, moneyIcoTween = bump };
        if (view is PlayerMoneyView moneyView)
        {
            moneyView.income = income;
        }

        configure?.Invoke(view);
        scene.CreateObject("Money view", canvas).AddComponent(view);
        return view;
    }

    /// <summary>A camera at the origin looking along +z, as the coins' picture needs one to find the icon.</summary>
    public static Camera AddCamera(Scene scene)
    {
        Camera camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        return camera;
    }

    private static SceneObject Place(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rt = RectTransform.Of(obj);
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
