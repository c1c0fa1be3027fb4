using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed inside its parent's rectangle by anchors, pivot, position and size
/// (canvas units). The object's Transform scale and z rotation apply about the pivot. Its Transform local position
/// follows the layout (the pivot relative to the parent's pivot), and moving the Transform moves the anchored position,
/// so Transform.Position of an interface object under a root canvas is its pivot in screen pixels. Rectangles are
/// worked out afresh whenever read; every object between a canvas and a graphic needs a rectangle of its own.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private Vector2 syncedLocal;
    private bool hasSynced;

    // Results of the last layout pass this object took part in.
    internal int pass;
    internal Vector2 size;
    internal Vector2 pivotPos;
    internal Vector2 screenPivot;
    internal Vector2 pxScale;
    internal float rotation;
    internal float canvasScale = 1f;
    internal Canvas? rootCanvas;

    // Placement a parent's layout group gave this object in a pass: rectangle corner relative to the parent's pivot, and size.
    internal int drivenPass;
    internal Vector2 drivenMin;
    internal Vector2 drivenSize;
    internal float scratchWidth;
    internal int arrangedPass;

    // Components of this object, looked up again only when the scene's structure changed (once per pass outside a scene).
    internal int cachePass;
    private Scene? componentsScene;
    private int componentsVersion;
    internal Canvas? canvasComponent;
    internal Graphic? graphic;
    internal LayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal RectMask? rectMask;
    internal CanvasGroup? canvasGroup;
    internal FitToContent? fitter;

    // Layout sizes memoised per pass: width on the horizontal axis, height for one width on the vertical.
    internal int widthMemoPass;
    internal Vector3 widthMemo;
    internal int heightMemoPass;
    internal float heightMemoWidth;
    internal Vector3 heightMemo;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Absorb();
            anchorMin = value;
            Sync();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Absorb();
            anchorMax = value;
            Sync();
        }
    }

    /// <summary>The point (fraction of the own rectangle) that sits at the anchored position and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Absorb();
            pivot = value;
            Sync();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Absorb();
            return anchoredPosition;
        }
        set
        {
            Absorb();
            anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>Size beyond the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Sync();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - (AnchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Sync();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - (AnchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Sync();
        }
    }

    /// <summary>The computed rectangle in the object's own units, relative to its pivot.</summary>
    public ScreenRect Rect
    {
        get
        {
            Compute();
            return LocalRect;
        }
    }

    /// <summary>The computed size in the object's own units.</summary>
    public Vector2 Size
    {
        get
        {
            Compute();
            return size;
        }
    }

    /// <summary>Rotation on screen in degrees, anticlockwise, summed over this object and its parents.</summary>
    public float ScreenRotation
    {
        get
        {
            Compute();
            return rotation;
        }
    }

    internal ScreenRect LocalRect => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    internal ScreenRect ComputedScreenRect
    {
        get
        {
            Vector2 a = screenPivot + pxScale * (-size * pivot);
            Vector2 b = a + pxScale * size;
            return ScreenRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The screen-aligned box around the rectangle as it is shown, turned: the area a mask or clip keeps.</summary>
    internal ScreenRect ComputedClipBounds
    {
        get
        {
            ScreenRect r = ComputedScreenRect;
            if (MathF.Abs(rotation) < 0.01f)
            {
                return r;
            }

            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)])
            {
                Vector2 p = screenPivot + Rotate(corner - screenPivot, rotation);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return ScreenRect.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom left), before rotation, after canvas and Transform scale.</summary>
    public ScreenRect GetScreenRect()
    {
        Compute();
        return ComputedScreenRect;
    }

    /// <summary>
    /// <see cref="GetScreenRect()"/>, <see cref="Size"/> and the canvas's pixels per unit (without Transform scales), worked
    /// out in one pass: for code that measures many texts a frame.
    /// </summary>
    public ScreenRect GetScreenRect(out Vector2 ownSize, out float canvasPixelsPerUnit)
    {
        Compute();
        ownSize = size;
        canvasPixelsPerUnit = canvasScale;
        return ComputedScreenRect;
    }

    /// <summary>Whether a screen point falls inside the rectangle, its rotation taken into account.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Compute();
        return ContainsComputed(screenPoint);
    }

    /// <summary>A screen point in the object's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        Compute();
        return ScreenToLocalComputed(screenPoint);
    }

    /// <summary>A point in the object's own units (relative to its pivot) on screen.</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        Compute();
        return screenPivot + Rotate(pxScale * localPoint, rotation);
    }

    /// <summary>Moves the object so that its pivot lands on <paramref name="screenPoint"/>.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        RectTransform? parent = ParentRect;
        if (parent is null)
        {
            Compute();
            Vector2 shift = screenPoint - screenPivot;
            if (shift != Vector2.Zero)
            {
                AnchoredPosition += shift;
            }

            return;
        }

        // One pass for both rectangles: nothing changes between the two.
        int p = LayoutPass.Begin();
        parent.EnsureComputed(p);
        Vector2 target = parent.ScreenToLocalComputed(screenPoint);
        EnsureComputed(p);
        Vector2 move = target - pivotPos;
        // Texts kept over still objects are put where they already are every frame; that changes nothing.
        if (move != Vector2.Zero)
        {
            AnchoredPosition += move;
        }
    }

    /// <summary>Gives the object <paramref name="value"/> units of size on an axis, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
        int i = (int)axis;
        float span = parentSize.Get(i) * (anchorMax.Get(i) - anchorMin.Get(i));
        sizeDelta = sizeDelta.With(i, value - span);
    }

    /// <summary>
    /// Hangs the object from one point of its parent: both anchors at <paramref name="anchor"/> (see <see cref="Anchor"/>),
    /// its pivot <paramref name="position"/> away from there; the size and the pivot change only when given.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null)
    {
        Absorb();
        anchorMin = anchor;
        anchorMax = anchor;
        this.pivot = pivot ?? this.pivot;
        anchoredPosition = position;
        sizeDelta = size ?? sizeDelta;
        Sync();
        return this;
    }

    /// <summary>Stretches the object over its parent: anchors at the corners, no offsets, pivot in the centre.</summary>
    public void StretchToParent()
    {
        Absorb();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Sync();
    }

    /// <summary>The object's rectangle component, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    internal RectTransform? ParentRect => owner?.Parent?.GetComponent<RectTransform>();

    internal void Compute() => EnsureComputed(LayoutPass.Begin());

    protected internal override void OnCreate() => Sync();

    /// <summary>
    /// Brings the Transform in line right after a change, from the parent's last computed size, so code reading
    /// transforms sees the move at once without a layout pass; the next pass (at least once a frame) makes it exact.
    /// </summary>
    private void Sync()
    {
        if (owner is null)
        {
            return;
        }

        if (owner.GetComponent<Canvas>() is { Enabled: true } canvas && canvas.IsRootCanvas)
        {
            Compute();
            return;
        }

        // A layout group places its children itself.
        if (PlacedByParentGroup())
        {
            return;
        }

        Absorb();
        RectTransform? parent = ParentRect;
        Vector2 parentSize = parent?.size ?? Vector2.Zero;
        Vector2 parentMin = parent is null ? Vector2.Zero : -parent.size * parent.pivot;
        Vector2 a = parentMin + anchorMin * parentSize;
        Vector2 b = parentMin + anchorMax * parentSize;
        size = b - a + sizeDelta;
        pivotPos = a + (b - a) * pivot + anchoredPosition;
        SyncTransform(owner.Transform);
    }

    private bool PlacedByParentGroup()
    {
        if (owner?.Parent?.GetComponent<LayoutGroup>() is not { Enabled: true })
        {
            return false;
        }

        return owner.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };
    }

    internal bool ContainsComputed(Vector2 screenPoint)
    {
        Vector2 local = ScreenToLocalComputed(screenPoint);
        return LocalRect.Contains(local);
    }

    internal Vector2 ScreenToLocalComputed(Vector2 screenPoint)
    {
        Vector2 d = Rotate(screenPoint - screenPivot, -rotation);
        return new Vector2(pxScale.X == 0f ? 0f : d.X / pxScale.X, pxScale.Y == 0f ? 0f : d.Y / pxScale.Y);
    }

    internal void RefreshComponents(int p)
    {
        Scene? scene = owner?.Scene;
        if (scene is null ? cachePass == p : componentsScene == scene && componentsVersion == scene.StructureVersion)
        {
            return;
        }

        cachePass = p;
        componentsScene = scene;
        componentsVersion = scene?.StructureVersion ?? 0;
        canvasComponent = null;
        graphic = null;
        layoutGroup = null;
        layoutElement = null;
        rectMask = null;
        canvasGroup = null;
        fitter = null;
        if (owner is null)
        {
            return;
        }

        IReadOnlyList<Component> list = owner.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case { IsDestroyed: true }:
                    break;
                case Canvas c:
                    canvasComponent ??= c;
                    break;
                case Graphic g:
                    graphic ??= g;
                    break;
                case LayoutGroup lg:
                    layoutGroup ??= lg;
                    break;
                case LayoutElement le:
                    layoutElement ??= le;
                    break;
                case RectMask m:
                    rectMask ??= m;
                    break;
                case CanvasGroup cg:
                    canvasGroup ??= cg;
                    break;
                case FitToContent f:
                    fitter ??= f;
                    break;
            }
        }
    }

    internal void EnsureComputed(int p)
    {
        if (pass == p)
        {
            return;
        }

        RefreshComponents(p);
        if (canvasComponent is { Enabled: true } canvas && canvas.IsRootCanvas)
        {
            ComputeAsCanvas(canvas);
            pass = p;
            return;
        }

        Absorb();
        Vector2 parentSize = Vector2.Zero, parentMin = Vector2.Zero, parentScreenPivot = Vector2.Zero, parentPxScale = Vector2.One;
        float parentRotation = 0f;
        RectTransform? parent = ParentRect;
        if (parent is not null)
        {
            parent.EnsureComputed(p);
            parent.ArrangeChildren(p);
            parentSize = parent.size;
            parentMin = -parent.size * parent.pivot;
            parentScreenPivot = parent.screenPivot;
            parentPxScale = parent.pxScale;
            parentRotation = parent.rotation;
            canvasScale = parent.canvasScale;
            rootCanvas = parent.rootCanvas;
        }
        else
        {
            canvasScale = 1f;
            rootCanvas = null;
        }

        if (drivenPass == p)
        {
            size = drivenSize;
            pivotPos = drivenMin + size * pivot;
        }
        else
        {
            Vector2 a = parentMin + anchorMin * parentSize;
            Vector2 b = parentMin + anchorMax * parentSize;
            size = b - a + sizeDelta;
            pivotPos = a + (b - a) * pivot + anchoredPosition;
            ApplyFitter(p);
        }

        Transform t = owner!.Transform;
        Vector3 scale = t.LocalScale;
        rotation = parentRotation + ZRotation(t.LocalRotation);
        pxScale = parentPxScale * new Vector2(scale.X, scale.Y);
        screenPivot = parentScreenPivot + Rotate(parentPxScale * pivotPos, parentRotation);
        SyncTransform(t);
        pass = p;
    }

    internal void ArrangeChildren(int p)
    {
        if (arrangedPass == p)
        {
            return;
        }

        arrangedPass = p;
        RefreshComponents(p);
        if (layoutGroup is { Enabled: true } group)
        {
            group.Arrange(this, p);
        }
    }

    /// <summary>Size on an axis when no group sizes it: own size delta, or the content's size when a fitter asks.</summary>
    internal float NaturalSize(int axis, float width, float scale, int p)
    {
        RefreshComponents(p);
        if (fitter is { Enabled: true } f && f.ModeFor(axis) != FitMode.None)
        {
            LayoutSizes.Get(this, axis, width, scale, p, out float min, out float pref, out _);
            return f.ModeFor(axis) == FitMode.Min ? min : pref;
        }

        return sizeDelta.Get(axis);
    }

    private void ApplyFitter(int p)
    {
        if (fitter is not { Enabled: true } f)
        {
            return;
        }

        if (f.Horizontal != FitMode.None)
        {
            LayoutSizes.Get(this, 0, size.X, canvasScale, p, out float min, out float pref, out _);
            size.X = f.Horizontal == FitMode.Min ? min : pref;
        }

        if (f.Vertical != FitMode.None)
        {
            LayoutSizes.Get(this, 1, size.X, canvasScale, p, out float min, out float pref, out _);
            size.Y = f.Vertical == FitMode.Min ? min : pref;
        }
    }

    private void ComputeAsCanvas(Canvas canvas)
    {
        canvasScale = canvas.ScaleFactor;
        rootCanvas = canvas;
        Vector2 screen = canvas.ScreenSize;
        size = screen / canvasScale;
        pivotPos = Vector2.Zero;
        screenPivot = screen * pivot;
        pxScale = new Vector2(canvasScale);
        rotation = 0f;
        hasSynced = false;
        Transform t = owner!.Transform;
        var position = new Vector3(screenPivot, t.LocalPosition.Z);
        if (t.LocalPosition != position)
        {
            t.LocalPosition = position;
        }

        var scale = new Vector3(canvasScale, canvasScale, 1f);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }
    }

    /// <summary>Turns a move of the Transform made since the last layout into a move of the anchored position.</summary>
    private void Absorb()
    {
        if (!hasSynced || owner is null)
        {
            return;
        }

        Vector3 lp = owner.Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != syncedLocal)
        {
            anchoredPosition += now - syncedLocal;
            syncedLocal = now;
        }
    }

    private void SyncTransform(Transform t)
    {
        Vector3 lp = t.LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y)
        {
            t.LocalPosition = new Vector3(pivotPos, lp.Z);
        }

        syncedLocal = pivotPos;
        hasSynced = true;
    }

    private static float ZRotation(Quaternion q) =>
        q.IsIdentity ? 0f : Transform.ToEuler(q).Z;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        float r = degrees * (MathF.PI / 180f);
        (float s, float c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
