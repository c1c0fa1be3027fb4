using Engine.Rendering;
using Engine.UI;

namespace VantrelTools.UI.Tweens;

/// <summary>Blends a graphic's colour from the one it had to <see cref="tgtColor"/> and back.</summary>
public class TweenColor : TweenInTime
{
    public Graphic? tgt;

    public Color tgtColor = Color.White;

    /// <summary>The graphic's own colour, recorded when created and whenever the tween starts, restored when it stops.</summary>
    public Color startCol;

    protected override void OnCreate()
    {
        if (tgt is not null)
        {
            startCol = tgt.Color;
        }

        base.OnCreate();
    }

    protected override void OnEnabling()
    {
        if (tgt is not null)
        {
            startCol = tgt.Color;
        }
    }

    protected override void OnEnabledChanged()
    {
        if (!enabled && tgt is not null)
        {
            tgt.Color = startCol;
        }
    }

    protected override void OnProgress(float progress)
    {
        if (tgt is not null)
        {
            tgt.Color = Color.Lerp(startCol, tgtColor, progress);
        }
    }
}
