using VantrelTools.UI.Progression;

namespace Quaymoor.UI;

/// <summary>The harbour's lose window; a harbour level is never lost, so it only opens when a level is left unfinished.</summary>
public class QuaymoorLoseLevelWindow : LoseLevelWindow
{
}
