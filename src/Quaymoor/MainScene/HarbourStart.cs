using Engine.Scenes;
using VantrelTools.UI.Progression;

namespace Quaymoor.MainScene;

/// <summary>Opens the main menu of the current level once the harbour has started.</summary>
public sealed class HarbourStart : Component
{
    protected override void OnStart() => MainMenuWindow.Show();
}
