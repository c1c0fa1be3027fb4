using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>Moves the target from where it was created by <see cref="jiggle"/> and back.</summary>
public class TweenJiggle : TweenInTime
{
    /// <summary>The object moved; its own object when unset.</summary>
    public Transform? target;

    public Vector3 jiggle;

    /// <summary>Recorded when the tween is created, in the space <see cref="local"/> chooses.</summary>
    public Vector3 startPosition;

    /// <summary>Moves in the parent's space instead of the world's.</summary>
    public bool local;

    /// <summary>Eases the way out (a quarter sine) instead of moving evenly.</summary>
    public bool easeOut;

    private Transform Target => target ?? Transform;

    protected override void OnCreate()
    {
        startPosition = local ? Target.LocalPosition : Target.Position;
        base.OnCreate();
    }

    protected override void OnProgress(float progress)
    {
        float p = easeOut ? MathF.Sin(progress * MathF.PI / 2f) : progress;
        Vector3 position = startPosition + (jiggle * p);
        if (local)
        {
            Target.LocalPosition = position;
        }
        else
        {
            Target.Position = position;
        }
    }
}
