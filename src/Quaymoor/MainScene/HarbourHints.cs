/*
 * Builds the hint objects once, all hidden, and hands them to a SwipesView that keeps them in
 * slots numbered by TouchType. Build makes the stretched overlay and calls Tap and Swipe; both
 * start from a small anchor rectangle, hang the hand from HandImage on it and give that hand its
 * own motion. Moving the anchor therefore moves a whole hint, while the pulse or slide stays
 * relative to it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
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
        // The enum value is the array index, so a hint must go in the slot of its own gesture.
        view.touches[(int)TouchType.Tap] = Tap(overlay);
        view.touches[(int)TouchType.SwipeLeft] = Swipe(overlay, "SwipeLeft", -1f);
        view.touches[(int)TouchType.SwipeRight] = Swipe(overlay, "SwipeRight", 1f);
        overlay.AddComponent(view);
        return view;
    }

    private static SceneObject Tap(SceneObject overlay)
    {
        SceneObject hint = UIFactory.CreateRect(overlay, "Tap", HarbourMetrics.Hints.AnchorSize).SceneObject;
        SceneObject hand = HandImage(hint);
        // The pulse scales the hand group about its top pivot, so the fingertip stays on the point
        // while the rest shrinks towards 0.8.
        TweenScale pulse = hand.AddComponent<TweenScale>();
        pulse.duration = HarbourMetrics.Hints.TapPulseSeconds;
        pulse.tgtScale = HarbourMetrics.Hints.TapPulseScale;
        pulse.startsEnabled = true;
        pulse.realtime = true;
        // The box is 70 high and centred 222 below the point, so it starts 187 down, just where
        // the 190-high hand ends.
        Label text = HarbourHud.Text(hint, "Text", "TAP", HarbourMetrics.Hints.TapFontSize, HarbourMetrics.Hints.TapBox, HarbourMetrics.Hints.TapPosition);
        text.PointerTarget = false;
        hint.SetActive(false);
        return hint;
    }

    private static SceneObject Swipe(SceneObject overlay, string name, float direction)
    {
        SceneObject hint = UIFactory.CreateRect(overlay, name, HarbourMetrics.Hints.AnchorSize).SceneObject;
        Image arrow = UIFactory.CreateImage(hint, "Arrow", HarbourPalette.HintArrow, Arrow, HarbourMetrics.Hints.SwipeArrowSize);
        arrow.PointerTarget = false;
        // Beside the hand and below the fingertip, never over the label of what the hint points at.
        arrow.RectTransform.AnchoredPosition = new Vector2(direction * HarbourMetrics.Hints.SwipeDistance, -HarbourMetrics.Hints.SwipeArrowDrop);
        // A direction of 1 gives -90 degrees, a clockwise quarter turn that takes up to right; -1
        // gives +90 and takes up to left.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -direction * MathF.PI / 2f);
        SceneObject hand = HandImage(hint);
        // The slide sits on the group, so the shadow travels with the hand; its 200 units match
        // the arrow's sideways offset.
        hand.AddComponent(new HintSlide { distance = new Vector2(direction * HarbourMetrics.Hints.SwipeDistance, 0f) });
        hint.SetActive(false);
        return hint;
    }

    /// <summary>The hand and its shadow, the fingertip on the hint's point.</summary>
    private static SceneObject HandImage(SceneObject hint)
    {
        // With the pivot at the top, the hand hangs down from the hint's centre instead of
        // covering it.
        RectTransform group = UIFactory.CreateRect(hint, "Hand").Place(Anchor.Center, Vector2.Zero, HarbourMetrics.Hints.HandSize, pivot: Anchor.Top);
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", HarbourPalette.HintShadow, Hand, HarbourMetrics.Hints.HandSize);
        shadow.PointerTarget = false;
        shadow.RectTransform.AnchoredPosition = HarbourMetrics.Hints.HandShadowOffset;
        Image hand = UIFactory.CreateImage(group.SceneObject, "Picture", HarbourPalette.Hint, Hand, HarbourMetrics.Hints.HandSize);
        hand.PointerTarget = false;
        return group.SceneObject;
    }
}
