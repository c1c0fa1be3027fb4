using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>Swells the target uniformly from 1 to <see cref="tgtScale"/> and back.</summary>
public class TweenScale : TweenInTime
{
    private Transform? tgtValue;
    private float tgtScaleValue = 1.2f;

    /// <summary>The object scaled; its own object when unset.</summary>
    public Transform? tgt
    {
        get => tgtValue;
        set
        {
            tgtValue = value;
            SettingsChanged();
        }
    }

    public float tgtScale
    {
        get => tgtScaleValue;
        set
        {
            tgtScaleValue = value;
            SettingsChanged();
        }
    }

    protected override void OnProgress(float progress)
    {
        float s = 1f + ((tgtScale - 1f) * progress);
        (tgt ?? Transform).LocalScale = new Vector3(s, s, s);
    }

    // The runner scales a plain one itself each frame; a kind derived from it may animate differently.
    private protected override void DescribeTo(ref TweenRunner.Entry entry)
    {
        if (GetType() == typeof(TweenScale))
        {
            entry.uniformScaleTarget = tgtValue ?? Transform;
            entry.scale = tgtScaleValue;
        }
    }
}
