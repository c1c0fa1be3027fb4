/*
 * Receives the click after the release, unless a drag began or the touch was canceled.
 */
namespace Engine.Events;

public interface IPointerClickReceiver
{
    void OnPointerClicked(PointerEvent e);
}
