using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Moves its content rectangle inside a viewport by dragging and by the mouse wheel, clamped so the content never
/// leaves a gap in the viewport (content smaller than the viewport sits at its top left). Put a <see cref="RectMask"/>
/// on the viewport to clip the content. A drag here takes over from a button pressed inside, so that button does not click.
/// </summary>
public sealed class ScrollArea : Component, IDragReceiver, IScrollReceiver
{
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll area's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out ScreenRect content, out ScreenRect view, out _))
            {
                return 1f;
            }

            float range = content.Height - view.Height;
            return range <= 0f ? 1f : 1f - (content.YMax - view.YMax) / range;
        }
        set
        {
            if (!Measure(out ScreenRect content, out ScreenRect view, out Vector2 pxScale) || Content is null)
            {
                return;
            }

            float range = MathF.Max(0f, content.Height - view.Height);
            float targetTop = view.YMax + (1f - Math.Clamp(value, 0f, 1f)) * range;
            MoveContentBy(new Vector2(0f, targetTop - content.YMax), pxScale);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Measure(out ScreenRect content, out ScreenRect view, out _))
            {
                return 0f;
            }

            float range = content.Width - view.Width;
            return range <= 0f ? 0f : (view.X - content.X) / range;
        }
        set
        {
            if (!Measure(out ScreenRect content, out ScreenRect view, out Vector2 pxScale) || Content is null)
            {
                return;
            }

            float range = MathF.Max(0f, content.Width - view.Width);
            float targetLeft = view.X - Math.Clamp(value, 0f, 1f) * range;
            MoveContentBy(new Vector2(targetLeft - content.X, 0f), pxScale);
        }
    }

    public void OnDragStarted(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        dragStartContent = Content.AnchoredPosition;
        dragStartPointer = e.PressPosition;
    }

    public void OnDragged(PointerEvent e)
    {
        if (!IsDragging || Content?.ParentRect is not { } parent)
        {
            return;
        }

        parent.Compute();
        Vector2 moved = RectTransform.Rotate(e.Position - dragStartPointer, -parent.rotation);
        Vector2 units = new(parent.pxScale.X == 0f ? 0f : moved.X / parent.pxScale.X, parent.pxScale.Y == 0f ? 0f : moved.Y / parent.pxScale.Y);
        Content.AnchoredPosition = dragStartContent + new Vector2(Horizontal ? units.X : 0f, Vertical ? units.Y : 0f);
        Clamp();
    }

    public void OnDragEnded(PointerEvent e) => IsDragging = false;

    public void OnScrolled(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }

        float step = e.ScrollDelta * ScrollSensitivity;
        Content.AnchoredPosition += Vertical ? new Vector2(0f, -step) : new Vector2(Horizontal ? step : 0f, 0f);
        Clamp();
    }

    /// <summary>Pulls the content back so it covers the viewport as far as it can.</summary>
    public void Clamp()
    {
        if (!Measure(out ScreenRect content, out ScreenRect view, out Vector2 pxScale))
        {
            return;
        }

        float dx = 0f, dy = 0f;
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax)
            {
                dy = view.YMax - content.YMax;
            }
            else if (content.Y > view.Y)
            {
                dy = view.Y - content.Y;
            }
        }

        if (Horizontal)
        {
            if (content.Width <= view.Width || content.X > view.X)
            {
                dx = view.X - content.X;
            }
            else if (content.XMax < view.XMax)
            {
                dx = view.XMax - content.XMax;
            }
        }

        MoveContentBy(new Vector2(dx, dy), pxScale);
    }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnDisable() => IsDragging = false;

    protected internal override void OnLateFrame() => Clamp();

    private bool Measure(out ScreenRect content, out ScreenRect view, out Vector2 parentPxScale)
    {
        content = view = default;
        parentPxScale = Vector2.One;
        if (Content is null || Content.IsDestroyed || owner is null)
        {
            return false;
        }

        RectTransform viewport = Viewport ?? RectTransform.Of(SceneObject);
        int pass = LayoutPass.Begin();
        viewport.EnsureComputed(pass);
        Content.EnsureComputed(pass);
        // Both in the viewport's own upright frame, so a turned panel scrolls along its own axes.
        view = InPixels(viewport.LocalRect, viewport.pxScale, Vector2.Zero);
        Vector2 offset = RectTransform.Rotate(Content.screenPivot - viewport.screenPivot, -viewport.rotation);
        content = InPixels(Content.LocalRect, Content.pxScale, offset);
        parentPxScale = Content.ParentRect?.pxScale ?? Vector2.One;
        return true;
    }

    private static ScreenRect InPixels(ScreenRect local, Vector2 pxScale, Vector2 offset)
    {
        Vector2 a = offset + local.Min * pxScale;
        Vector2 b = offset + local.Max * pxScale;
        return ScreenRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void MoveContentBy(Vector2 pixels, Vector2 parentPxScale)
    {
        if (Content is null || (pixels.X == 0f && pixels.Y == 0f))
        {
            return;
        }

        Content.AnchoredPosition += new Vector2(
            parentPxScale.X == 0f ? 0f : pixels.X / parentPxScale.X,
            parentPxScale.Y == 0f ? 0f : pixels.Y / parentPxScale.Y);
    }
}
