using Engine.Events;

namespace Engine.UI;

/// <summary>A pressable widget: <see cref="PressedDown"/> when a pointer goes down on it, <see cref="Clicked"/> on a click.</summary>
public sealed class Button : Selectable, IPointerClickReceiver
{
    public event Action? Clicked;

    public event Action? PressedDown;

    public override void OnPointerPressed(PointerEvent e)
    {
        base.OnPointerPressed(e);
        if (IsInteractable())
        {
            PressedDown?.Invoke();
        }
    }

    public void OnPointerClicked(PointerEvent e) => Click();

    /// <summary>Clicks the button from code, as a pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            Clicked?.Invoke();
        }
    }
}
