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

    /// <summary>Every level won so far, in order, with what it took.</summary>
    public List<PlayedLevel> playedLevels = new();

    private Level.State lastState = Level.State.inMenu;
    private double levelStartTime;
    private int levelStartTrucks;
    private int levelStartUpgrades;
    private int balanceWhilePlaying;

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

        QuaymoorLocationsController levels = Controller.Get<QuaymoorLocationsController>();
        Level.State state = levels.state;
        if (state == Level.State.playing && lastState != Level.State.playing)
        {
            levelStartTime = Time.Time;
            levelStartTrucks = trucksPaid;
            levelStartUpgrades = upgradesBought;
            // Room for this level's entry now, so that the frame that wins it grows no list.
            playedLevels.EnsureCapacity(playedLevels.Count + 1);
        }

        if (state == Level.State.playing)
        {
            // The win takes the balance away, so the level's end is the last frame of play.
            balanceWhilePlaying = Controller.Get<QuaymoorMoneyController>().amount;
        }

        if (state == Level.State.win && lastState != Level.State.win)
        {
            levelsWon++;
            playedLevels.Add(new PlayedLevel(
                levels.currLocationInd, Time.Time - levelStartTime, trucksPaid - levelStartTrucks, upgradesBought - levelStartUpgrades, balanceWhilePlaying));
        }

        lastState = state;
    }
}
