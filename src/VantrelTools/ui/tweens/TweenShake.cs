using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>
/// An attention shake: during the first <see cref="idleTimeFraction"/> of every loop the target wobbles and swells to
/// <see cref="tgtActionScale"/>, for the rest of the loop it breathes <see cref="idleScaleLoops"/> times up to
/// <see cref="tgtIdleScale"/>.
/// </summary>
public class TweenShake : TweenInTime
{
    /// <summary>The object shaken; its own object when unset.</summary>
    public Transform? tgt;

    public float tgtActionScale = 1.2f;

    /// <summary>Degrees of the wobble at its widest.</summary>
    public float shakeAngle = 5f;

    /// <summary>Radians of the wobble's cosine over the shake phase.</summary>
    public float shakeSpeed = 10f;

    /// <summary>Share of each loop spent shaking.</summary>
    public float idleTimeFraction = 0.09f;

    public float tgtIdleScale = 1.05f;

    public float idleScaleLoops = 2f;

    /// <summary>A saw from 0 to 1 over every loop.</summary>
    public override float GetProgress()
    {
        float loops = elapsed / duration;
        return loops - MathF.Floor(loops);
    }

    /// <summary>One shake and most of one idle phase.</summary>
    public override void PlayOnce()
    {
        loopsCount = 1f - idleTimeFraction;
        SetEnabled(true);
    }

    protected override void OnProgress(float progress)
    {
        Transform t = tgt ?? Transform;
        float f = idleTimeFraction;
        if (progress <= f)
        {
            float q = progress / f;
            float pong = PingPong(2f * q, 1f);
            float s = 1f + ((tgtActionScale - 1f) * pong);
            t.LocalScale = new Vector3(s, s, s);
            float angle = pong * shakeAngle * MathF.Cos(shakeSpeed * q);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        else
        {
            float q = (progress - f) / (1f - f);
            float s = 1f + ((tgtIdleScale - 1f) * PingPong(idleScaleLoops * q, 1f));
            t.LocalScale = new Vector3(s, s, s);
            t.LocalRotation = Quaternion.Identity;
        }
    }
}
