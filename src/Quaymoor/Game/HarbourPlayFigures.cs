using Engine.Hosting;
using VantrelTools.ECSGame;
using VantrelTools.Settings;

namespace Quaymoor.Game;

/// <summary>
/// The game's state and what was played in this run, for the run's report: the level, the balance, the levels won,
/// the trucks paid and the upgrades bought, whoever played them.
/// </summary>
public sealed class HarbourPlayFigures : SceneObjectHasInstance<HarbourPlayFigures>, IReportContributor
{
    public int levelsWon;
    public int trucksPaid;
    public int upgradesBought;

    private Level.State lastState = Level.State.inMenu;

    public void AddTo(RunReport report)
    {
        report.Set("currentLevel", Controller.Get<QuaymoorLocationsController>().currLocationInd);
        report.Set("balance", Controller.Get<QuaymoorMoneyController>().amount);
        report.Set("levelsWon", levelsWon);
        report.Set("trucksPaid", trucksPaid);
        report.Set("upgradesBought", upgradesBought);
    }

    /// <summary>A truck load was paid.</summary>
    public void TruckPaid() => trucksPaid++;

    /// <summary>An upgrade was bought.</summary>
    public void UpgradeBought() => upgradesBought++;

    // Late, so a level won in any hook of the frame is counted in that frame.
    protected override void OnLateFrame()
    {
        if (GameRoot.instance is null)
        {
            return;
        }

        Level.State state = Controller.Get<QuaymoorLocationsController>().state;
        if (state == Level.State.win && lastState != Level.State.win)
        {
            levelsWon++;
        }

        lastState = state;
    }
}
