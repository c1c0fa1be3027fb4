/*
 * Receives the pointer's arrival, after the previously hovered object has been told of the exit.
 */
namespace Engine.Events;

public interface IPointerEnterReceiver
{
    void OnPointerEntered(PointerEvent e);
}
