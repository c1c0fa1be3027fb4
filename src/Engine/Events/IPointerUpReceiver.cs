/*
 * Receives the release, but only on the object whose IPointerDownReceiver was chosen at the press.
 */
namespace Engine.Events;

public interface IPointerUpReceiver
{
    void OnPointerReleased(PointerEvent e);
}
