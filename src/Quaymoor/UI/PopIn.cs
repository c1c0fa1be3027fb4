using System.Numerics;
using Engine.Scenes;

namespace Quaymoor.UI;

/// <summary>Pops its object in whenever it is switched on: from small, past full size, and back, on real time.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.3f;
    public float overshoot = 1.25f;

    private float elapsed = -1f;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Transform.LocalScale = new Vector3(0.3f);
    }

    protected override void OnFrame()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        // Up to the overshoot in the first 60 %, then settling back to full size.
        float scale = t < 0.6f ? 0.3f + ((overshoot - 0.3f) * (t / 0.6f)) : overshoot + ((1f - overshoot) * ((t - 0.6f) / 0.4f));
        Transform.LocalScale = new Vector3(scale);
        if (t >= 1f)
        {
            elapsed = -1f;
        }
    }
}
