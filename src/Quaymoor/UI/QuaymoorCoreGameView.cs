using VantrelTools.ECSGame.Levels;

namespace Quaymoor.UI;

/// <summary>The harbour's in-play interface.</summary>
public class QuaymoorCoreGameView : CoreGameView
{
}
