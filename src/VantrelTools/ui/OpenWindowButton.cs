using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Opens the window named <see cref="windowName"/> when its button is pressed.</summary>
public sealed class OpenWindowButton : Component
{
    public string windowName = "";

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += Open;
        }
    }

    private void Open()
    {
        if (Windows.Get(windowName) is { } window)
        {
            window.shown = true;
        }
    }
}
