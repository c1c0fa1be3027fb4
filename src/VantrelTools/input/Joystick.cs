using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>
/// An on-screen stick driven by one pointer dragging on it, or by the arrow keys and W/A/S/D. Its output
/// <see cref="dragDir"/> has length at most 1; <see cref="angle"/> is in degrees, 0 pointing up, growing anticlockwise.
/// </summary>
public sealed class Joystick : SceneObjectHasInstance<Joystick>, IDragReceiver
{
    public const int noTouchId = -10;
    public const int keyboardTouchId = -3;

    /// <summary>The origin stays where it was placed instead of jumping to where the drag starts.</summary>
    public bool isFixed;

    /// <summary>The drag radius, in interface units.</summary>
    public float maxDistance = 100f;

    /// <summary>The base, turned towards the drag.</summary>
    public RectTransform? originView;

    /// <summary>The knob.</summary>
    public RectTransform? pointerView;

    public int _touchId = noTouchId;

    public RectTransform? rect;

    public float angle;

    public Vector2 dragDir;

    /// <summary>Arrow keys and W/A/S/D drive the stick while no pointer does.</summary>
    public bool keyboard = true;

    /// <summary>Driven by a pointer.</summary>
    public bool isDragging => _touchId != noTouchId && _touchId != keyboardTouchId;

    /// <summary>Driven by anyone; writing it stops the stick.</summary>
    public bool isMoving
    {
        get => _touchId != noTouchId;
        set => EndDrag();
    }

    private int touchId
    {
        set
        {
            _touchId = value;
            if (value == noTouchId)
            {
                dragDir = Vector2.Zero;
            }

            bool driven = value != noTouchId;
            pointerView?.SceneObject.SetActive(driven);
            originView?.SceneObject.SetActive(driven || isFixed);
        }
    }

    public void EndDrag() => touchId = noTouchId;

    /// <summary>Takes a drag vector in interface units: clamps it to the radius, sets the output and turns the base.</summary>
    public void ApplyDragDir(Vector2 v)
    {
        bool moved = v != Vector2.Zero;
        float length = v.Length();
        if (length > maxDistance)
        {
            v *= maxDistance / length;
        }

        dragDir = maxDistance > 0f ? v / maxDistance : Vector2.Zero;
        if (moved)
        {
            angle = MathF.Atan2(dragDir.Y, dragDir.X) * 57.29578f - 90f;
        }

        Vector2 originLocal = OriginLocal();
        // The knob travels the whole radius, so the stick looks as far out as it drives.
        pointerView?.SetScreenPosition(Rect().LocalToScreenPoint(originLocal + v));
        if (originView is not null)
        {
            originView.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }

    public void OnDragStarted(PointerEvent e)
    {
        if (isMoving)
        {
            return;
        }

        touchId = e.PointerId;
        if (!isFixed)
        {
            originView?.SetScreenPosition(e.Position);
        }
    }

    public void OnDragged(PointerEvent e)
    {
        if (e.PointerId != _touchId || !isDragging)
        {
            return;
        }

        ApplyDragDir(Rect().ScreenToLocalPoint(e.Position) - OriginLocal());
    }

    public void OnDragEnded(PointerEvent e)
    {
        if (e.PointerId == _touchId && isDragging)
        {
            EndDrag();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        rect ??= RectTransform.Of(SceneObject);
    }

    protected override void OnStart() => EndDrag();

    protected override void OnDisable() => EndDrag();

    protected override void OnFrame()
    {
        if (!keyboard || isDragging)
        {
            return;
        }

        Vector2 direction = Vector2.Zero;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W))
        {
            direction += new Vector2(0f, 1f);
        }

        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S))
        {
            direction += new Vector2(0f, -1f);
        }

        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A))
        {
            direction += new Vector2(-1f, 0f);
        }

        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D))
        {
            direction += new Vector2(1f, 0f);
        }

        bool held = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetKey(Key.Down) || Input.GetKey(Key.S)
            || Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetKey(Key.Right) || Input.GetKey(Key.D);
        ApplyDragDir(direction * maxDistance);
        touchId = held ? keyboardTouchId : noTouchId;
    }

    // Where the base is, in the stick's own units; its own pivot without a base.
    private Vector2 OriginLocal() => originView is null ? Vector2.Zero : Rect().ScreenToLocalPoint(originView.LocalToScreenPoint(Vector2.Zero));

    private RectTransform Rect() => rect ??= RectTransform.Of(SceneObject);
}
