/*
 * Turns pointer positions and assigned numbers into one stored value, and shows it by moving the
 * anchors of two optional rectangles. A press or drag becomes a fraction of the track, then goes
 * through NormalizedValue and Value into Set. Property setters for the range and rounding also end
 * in Set, which limits the value, stores it, redraws and only then raises the event. UpdateVisuals
 * works the other way, from the stored value back to a fraction, so both directions must treat
 * SliderDirection alike.
 */
using System.Numerics;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the track
/// (the handle's parent, else the fill's parent, else the slider itself). The fill stretches from the start to the
/// value and the handle sits at the value, by their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragReceiver
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction;

    /// <summary>Raised with the new value whenever it changes, by the pointer or by code.</summary>
    public event Action<float>? ValueChanged;

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Changing a bound limits the current value again and may raise ValueChanged, so order
    /// matters. From the default 0 to 1 with value 0, setting the minimum to 5 first gives value 1,
    /// then a maximum of 10 gives 5: two events. Setting the maximum first raises one.
    /// </summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they count as the start.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerPressed(PointerEvent e)
    {
        base.OnPointerPressed(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragStarted(PointerEvent e)
    {
    }

    public void OnDragged(PointerEvent e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragEnded(PointerEvent e)
    {
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        // The anchors are fractions of the parent's rectangle, so measuring in that same rectangle
        // puts the handle where the pointer is.
        RectTransform track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        Vector2 local = track.ScreenToLocalPoint(screenPoint);
        var rect = track.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = vertical
            ? (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            // The fraction was measured from the left or bottom edge; reversed directions start at
            // the other one, so 0.75 becomes 0.25.
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Bounds given in reverse order are accepted here, since Math.Clamp throws when its
        // minimum exceeds its maximum.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            // Rounding can leave the range again: with bounds 0 and 2.5, a value of 2.5 rounds to
            // 3 and is brought back to 2.
            v = Math.Clamp(v, MathF.Ceiling(lo), MathF.Floor(hi));
        }

        bool changed = v != value;
        value = v;
        // Needed even for an unchanged value, because a new bound moves its fraction: 5 is halfway
        // to 10 but a quarter of the way to 20.
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        int axis = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse)
            {
                // A reversed fill keeps its far edge at 1 and moves the near one: a fraction of
                // 0.25 spans 0.75 to 1.
                min = min.With(axis, 1f - t);
            }
            else
            {
                max = max.With(axis, t);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            float at = reverse ? 1f - t : t;
            // Both anchors meet at one point along the slider's axis and span the parent fully
            // across it.
            HandleRect.AnchorMin = Vector2.Zero.With(axis, at);
            HandleRect.AnchorMax = Vector2.One.With(axis, at);
        }
    }
}
