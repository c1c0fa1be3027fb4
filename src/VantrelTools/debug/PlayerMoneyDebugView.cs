/*
 * Builds one label and two buttons, then polls the controller's balance every frame and rewrites
 * the label only when the amount differs from the one last shown. The buttons change the
 * controller alone and leave the label to the next poll.
 */
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Utils;

namespace VantrelTools.Debug;

/// <summary>Multiplies the player's money by 10 or divides it by 10, and shows the balance.</summary>
public sealed class PlayerMoneyDebugView : ECSModuleDebugPanel
{
    public Label? amountLabel;

    private double shownAmount = double.NaN;

    public override string module => "ECS_PLAYER_MONEY";

    public override string tab => "ECS";

    public static void OnMultiplyPressed() => Money?.DebugMultiply(10);

    public static void OnDividePressed() => Money?.DebugMultiply(0.1);

    /// <summary>
    /// Looked up at each use, so without a game root a press does nothing and the poll sees no
    /// amount.
    /// </summary>
    private static PlayerMoneyController? Money => GameRoot.instance?.TryGet<PlayerMoneyController>();

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        amountLabel = DebugPanelLook.Label(SceneObject, string.Empty, "Amount");
        RectTransform row = DebugPanelLook.Row(SceneObject);
        DebugPanelLook.Button(row.SceneObject, "x10", OnMultiplyPressed, "x10");
        DebugPanelLook.Button(row.SceneObject, "div10", OnDividePressed, "div10");
    }

    protected override void OnPlayingFrame()
    {
        double amount = Money?.amount ?? double.NaN;
        // Equals treats NaN as equal to NaN, which == does not; with == a missing controller would
        // rewrite the label every frame.
        if (amountLabel is null || amount.Equals(shownAmount))
        {
            return;
        }

        shownAmount = amount;
        amountLabel.Text = double.IsNaN(amount) ? "no money in this world" : "money: " + amount.ToShownMoney(true);
    }
}
