using Engine.Events;
using Engine.Scenes;

namespace Engine.Tests.Events;

/// <summary>Writes the enter, exit, press, release and click events it receives into a shared journal as "label:event".</summary>
public class PointerJournal : Component, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public void OnPointerEntered(PointerEvent e) => Note("enter");

    public void OnPointerExited(PointerEvent e) => Note("exit");

    public void OnPointerPressed(PointerEvent e) => Note("down");

    public void OnPointerReleased(PointerEvent e) => Note("up");

    public void OnPointerClicked(PointerEvent e) => Note("click");

    protected void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}:{what}");
}
