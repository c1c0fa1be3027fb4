using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>Turns the target steadily while playing; the loop progress is not used.</summary>
public class TweenSpinning : TweenInTime
{
    /// <summary>The object turned; its own object when unset.</summary>
    public Transform? target;

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 rotation;

    protected override void OnProgress(float progress)
    {
        // Only while playing: stopping applies progress 0 once, which must not turn the target.
        if (!enabled)
        {
            return;
        }

        Transform t = target ?? Transform;
        t.EulerAngles += rotation * Time.DeltaTime;
    }
}
