using VantrelTools.ECSGame.Player.Views;

namespace Quaymoor.UI;

/// <summary>The harbour's money counter.</summary>
public class QuaymoorMoneyView : PlayerMoneyView
{
}
