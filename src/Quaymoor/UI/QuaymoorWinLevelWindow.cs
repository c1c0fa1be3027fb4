using VantrelTools.UI.Progression;

namespace Quaymoor.UI;

/// <summary>The harbour's win window.</summary>
public class QuaymoorWinLevelWindow : WinLevelWindow
{
}
