using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A sprite (or a plain coloured rectangle without one) stretched over the rectangle, optionally partly filled.</summary>
public sealed class Image : Graphic, ILayoutContent
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMode FillMode { get; set; }

    /// <summary>The shown part, 0 to 1, when <see cref="FillMode"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Edge or quarter the fill starts from; see <see cref="UI.FillMode"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Draws the sprite at its natural aspect ratio, as large as fits and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        RectTransform rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.NaturalSize.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.NaturalSize.Y);
    }

    void ILayoutContent.GetContentSize(int axis, float width, float canvasScale, out float min, out float preferred)
    {
        min = 0f;
        preferred = Sprite is null ? 0f : Sprite.NaturalSize.Get(axis);
    }

    internal override void Emit(RectTransform rt, Color color, ScreenRect? clip, List<UIDrawCommand> into)
    {
        if (FillMode != FillMode.None && fillAmount <= 0f)
        {
            return;
        }

        ScreenRect rect = rt.ComputedScreenRect;
        if (PreserveAspect && Sprite is { NaturalSize: { X: > 0f, Y: > 0f } natural } && rect.Width > 0f && rect.Height > 0f)
        {
            float k = MathF.Min(rect.Width / natural.X, rect.Height / natural.Y);
            Vector2 fitted = natural * k;
            rect = new ScreenRect(rect.Center.X - fitted.X / 2f, rect.Center.Y - fitted.Y / 2f, fitted.X, fitted.Y);
        }

        if (rect.Width <= 0f || rect.Height <= 0f || UIRenderer.FullyClipped(rt.ComputedClipBounds, clip))
        {
            return;
        }

        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Image,
            Rect = rect,
            RotationDegrees = rt.rotation,
            Pivot = (rt.screenPivot - rect.Min) / rect.Size,
            Color = color,
            Sprite = Sprite,
            FillMode = FillMode,
            FillAmount = FillMode == FillMode.None ? 1f : fillAmount,
            FillOrigin = FillOrigin,
            Clip = clip,
            Source = this,
        });
    }
}
