namespace Engine.Events;

/// <summary>Told when the event system gives it the focus (a press on it) and takes it away (a press elsewhere, or by code).</summary>
public interface ISelectReceiver
{
    void OnSelected();

    void OnDeselected();
}
