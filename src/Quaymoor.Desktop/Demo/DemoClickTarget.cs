using Engine.Events;
using Engine.Scenes;

namespace Quaymoor.Desktop.Demo;

/// <summary>Runs an action when its object (in the world or on a canvas) is clicked.</summary>
internal sealed class DemoClickTarget : Component, IPointerClickReceiver
{
    public Action? clicked;

    public void OnPointerClicked(PointerEvent e) => clicked?.Invoke();
}
