namespace Engine.Events;

/// <summary>Told when the mouse wheel turns over it.</summary>
public interface IScrollReceiver
{
    void OnScrolled(PointerEvent e);
}
