namespace Engine.Events;

/// <summary>Told when a pressed pointer starts moving past the drag threshold, while it moves, and when it lifts.</summary>
public interface IDragReceiver
{
    void OnDragStarted(PointerEvent e);

    void OnDragged(PointerEvent e);

    void OnDragEnded(PointerEvent e);
}
