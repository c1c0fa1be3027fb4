/*
 * Receives the press after focus has moved, on the nearest enabled receiver upward from the hit
 * object.
 */
namespace Engine.Events;

public interface IPointerDownReceiver
{
    void OnPointerPressed(PointerEvent e);
}
