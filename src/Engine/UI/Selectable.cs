using Engine.Events;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Base of the widgets: interactable flag, hover and press tracking, and the visual state shown as a tint of the
/// target graphic. A widget reacts only while <see cref="IsInteractable"/>: interactable, enabled, active, and no
/// canvas group above it forbids interaction.
/// </summary>
public abstract class Selectable : Component, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted by the visual state; the graphic on the widget's own object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorTint Colors { get; set; } = ColorTint.Default;

    public SelectionState State { get; private set; }

    /// <summary>Whether a pointer is over the widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether a pointer pressed on the widget is still held.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerEntered(PointerEvent e)
    {
        IsHovered = true;
        RefreshState();
    }

    public virtual void OnPointerExited(PointerEvent e)
    {
        IsHovered = false;
        RefreshState();
    }

    public virtual void OnPointerPressed(PointerEvent e)
    {
        IsPressed = IsInteractable();
        RefreshState();
    }

    public virtual void OnPointerReleased(PointerEvent e)
    {
        IsPressed = false;
        RefreshState();
    }

    protected internal override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        State = SelectionState.Normal;
        if (TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Colors.Normal;
        }
    }

    /// <summary>Canvas groups change without telling anyone, so the state is checked again every frame.</summary>
    protected internal override void OnLateFrame() => RefreshState();

    protected void RefreshState()
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : IsPressed && IsHovered ? SelectionState.Pressed
            : IsHovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Colors.For(State);
        }
    }
}
