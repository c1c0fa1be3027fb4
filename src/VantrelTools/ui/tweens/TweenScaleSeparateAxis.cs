using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>Scales the target per axis from (1, 1, 1) to <see cref="tgtScale"/> and back.</summary>
public class TweenScaleSeparateAxis : TweenInTime
{
    /// <summary>The object scaled; its own object when unset.</summary>
    public Transform? tgt;

    public Vector3 tgtScale = new(1.1f, 1.1f, 1f);

    protected override void OnProgress(float progress) =>
        (tgt ?? Transform).LocalScale = Vector3.Lerp(Vector3.One, tgtScale, progress);
}
