using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.UI;
using VantrelTools.Input;
using VantrelTools.UI.Tweens;

namespace Quaymoor.MainScene;

/// <summary>The hint overlay: a white hand that taps a moving boat, or swipes from a stack towards where its cargo goes.</summary>
public static class HarbourHints
{
    public static readonly Sprite Hand = Sprite.FromShape(SpriteShape.HandPointer);
    public static readonly Sprite Arrow = Sprite.FromShape(SpriteShape.Arrow);

    public static SwipesView Build(Scene scene, SceneObject canvas, Camera camera)
    {
        SceneObject overlay = UIFactory.CreateStretched(canvas, "Hints").SceneObject;
        var view = new SwipesView { mainCamera = camera };
        view.touches[(int)TouchType.Tap] = Tap(overlay);
        view.touches[(int)TouchType.SwipeLeft] = Swipe(overlay, "SwipeLeft", -1f);
        view.touches[(int)TouchType.SwipeRight] = Swipe(overlay, "SwipeRight", 1f);
        overlay.AddComponent(view);
        return view;
    }

    private static SceneObject Tap(SceneObject overlay)
    {
        SceneObject hint = UIFactory.CreateRect(overlay, "Tap", new Vector2(10f)).SceneObject;
        SceneObject hand = HandImage(hint);
        TweenScale pulse = hand.AddComponent<TweenScale>();
        pulse.duration = 0.8f;
        pulse.tgtScale = 0.8f;
        pulse.startsEnabled = true;
        pulse.realtime = true;
        Label text = HarbourHud.Text(hint, "Text", "TAP", 52f, new Vector2(200f, 70f), new Vector2(0f, -222f));
        text.PointerTarget = false;
        hint.SetActive(false);
        return hint;
    }

    private static SceneObject Swipe(SceneObject overlay, string name, float direction)
    {
        SceneObject hint = UIFactory.CreateRect(overlay, name, new Vector2(10f)).SceneObject;
        Image arrow = UIFactory.CreateImage(hint, "Arrow", Color.White.WithAlpha(0.85f), Arrow, new Vector2(90f, 120f));
        arrow.PointerTarget = false;
        // Beside the hand and below the fingertip, never over the label of what the hint points at.
        arrow.RectTransform.AnchoredPosition = new Vector2(direction * 200f, -60f);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -direction * MathF.PI / 2f);
        SceneObject hand = HandImage(hint);
        hand.AddComponent(new HintSlide { distance = new Vector2(direction * 200f, 0f) });
        hint.SetActive(false);
        return hint;
    }

    /// <summary>The hand and its shadow, the fingertip on the hint's point.</summary>
    private static SceneObject HandImage(SceneObject hint)
    {
        RectTransform group = UIFactory.CreateRect(hint, "Hand", new Vector2(150f, 190f));
        group.Pivot = new Vector2(0.5f, 1f);
        group.AnchoredPosition = Vector2.Zero;
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", new Color(0f, 0f, 0f, 0.3f), Hand, new Vector2(150f, 190f));
        shadow.PointerTarget = false;
        shadow.RectTransform.AnchoredPosition = new Vector2(8f, -8f);
        Image hand = UIFactory.CreateImage(group.SceneObject, "Picture", HarbourPalette.Hint, Hand, new Vector2(150f, 190f));
        hand.PointerTarget = false;
        return group.SceneObject;
    }
}
