using VantrelTools.UI.Tweens;

namespace VantrelTools.ECSGame.Player.Views;

/// <summary>The hard-currency counter: there is no hard-currency balance, so it stays at the 0 it starts from.</summary>
public class HardCurrencyView : PlayerCurrencyView
{
    /// <summary>Kept for scenes that place it; nothing plays it.</summary>
    public TweenInTime? notEnoughTween;

    public override double realValue => -1d;
}
