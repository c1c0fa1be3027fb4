/*
 * Receives the pointer's departure, including when a finger lifts or the event system is disabled.
 */
namespace Engine.Events;

public interface IPointerExitReceiver
{
    void OnPointerExited(PointerEvent e);
}
