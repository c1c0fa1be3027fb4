using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>Swells the target uniformly from 1 to <see cref="tgtScale"/> and back.</summary>
public class TweenScale : TweenInTime
{
    /// <summary>The object scaled; its own object when unset.</summary>
    public Transform? tgt;

    public float tgtScale = 1.2f;

    protected override void OnProgress(float progress)
    {
        float s = 1f + ((tgtScale - 1f) * progress);
        (tgt ?? Transform).LocalScale = new Vector3(s, s, s);
    }
}
