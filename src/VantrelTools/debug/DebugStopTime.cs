using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;

namespace VantrelTools.Debug;

/// <summary>A key (the space bar unless set) pauses and resumes the game when it is released.</summary>
public sealed class DebugStopTime : Component
{
    public Key key = Key.Space;

    protected override void OnFrame()
    {
        if (!Scene.Input.GetKeyUp(key))
        {
            return;
        }

        // A key typed into a field is text, not a command.
        if (Scene.FindComponents<InputField>().Any(f => f.IsFocused))
        {
            return;
        }

        GameTime.SetPause(!GameTime.paused);
    }
}
