using VantrelTools.UI.Progression;

namespace Quaymoor.UI;

/// <summary>The harbour's main menu.</summary>
public class QuaymoorMainMenuWindow : MainMenuWindow
{
}
