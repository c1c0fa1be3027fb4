using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.UI;

/// <summary>Slides a hint's hand from its place by <see cref="distance"/> and back, over and over, on real time.</summary>
public sealed class HintSlide : Component
{
    /// <summary>How far the hand travels, in canvas units.</summary>
    public Vector2 distance = new(-120f, 0f);

    /// <summary>Seconds of one slide out and back.</summary>
    public float period = 1.2f;

    private Vector2 home;
    private float elapsed;

    protected override void OnCreate() => home = RectTransform.Of(SceneObject).AnchoredPosition;

    protected override void OnEnable() => elapsed = 0f;

    protected override void OnFrame()
    {
        elapsed += Time.UnscaledDeltaTime;
        float t = elapsed % period / period;
        // Out quickly, then back slowly, as a finger swiping again and again.
        float k = t < 0.45f ? t / 0.45f : 1f - ((t - 0.45f) / 0.55f);
        k = k * k * (3f - (2f * k));
        RectTransform.Of(SceneObject).AnchoredPosition = home + (distance * k);
    }
}
