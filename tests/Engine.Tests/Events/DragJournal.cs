using Engine.Events;

namespace Engine.Tests.Events;

/// <summary>A journal that also takes drags, noting where each dragged event was.</summary>
public sealed class DragJournal : PointerJournal, IDragReceiver
{
    public void OnDragStarted(PointerEvent e) => Note("dragStart");

    public void OnDragged(PointerEvent e) => Note($"drag@{e.Position.X}");

    public void OnDragEnded(PointerEvent e) => Note("dragEnd");
}
