using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace Quaymoor.UI;

/// <summary>The harbour's window root: the harbour stays in full view behind the main menu.</summary>
public class QuaymoorWindows : Windows
{
    public override bool backShown => base.backShown && Get<MainMenuWindow>(null, inheritance: true) is not { shown: true };
}
