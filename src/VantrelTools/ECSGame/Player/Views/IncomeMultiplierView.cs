using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Player.Views;

/// <summary>Shows the active income boosts: their product, e.g. "x2", and the time left of the first to end, e.g. "(1 m 30 s)".</summary>
public class IncomeMultiplierView : Component
{
    /// <summary>Active exactly while some boost is.</summary>
    public SceneObject? activeParent;

    public Label? multiplierLabel;

    public Label? remainingTime;

    protected override void OnFixedStep()
    {
        if (PlayerMoneyController.instance is not { } controller)
        {
            return;
        }

        (double multiplier, float remaining) = controller.GetIncomeMultiplierDuration();
        bool active = remaining < PlayerMoneyController.NoBoostTime;
        activeParent?.SetActive(active);
        if (!active)
        {
            return;
        }

        multiplierLabel?.Text = "x" + NumberFormat.ToString(multiplier, 0);
        remainingTime?.Text = "(" + NumberFormat.ToShownTime(remaining) + ")";
    }
}
