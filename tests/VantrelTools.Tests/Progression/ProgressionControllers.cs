using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Progression;

/// <summary>Plain locations whose count, looping and permission each test sets.</summary>
internal class TestLocations : LocationsController
{
    public int count = 5;
    public bool looping;
    public bool canChangeNow = true;

    public override int locationsCount => count;

    public override bool loop => looping;

    public override bool canChangePrivate => canChangeNow;

    /// <summary>Location i pays i + 1 times the base.</summary>
    public override double GetMultiplier(int locationInd) => locationInd + 1;
}

/// <summary>Starts Develop builds on location 2.</summary>
internal sealed class DebugStartLocations : TestLocations
{
    public override int debugLocation => 2;
}

/// <summary>Levels whose stars, reward and win/lose answer each test sets; every hook goes into the journal.</summary>
internal sealed class TestLevels : LevelBasedController
{
    public int stars = 3;
    public int winMoney = 100;
    public (bool win, bool lose) checkResult;
    public int checks;

    /// <summary>Authored locations when there is no locations view.</summary>
    public int? authored;

    public long? salt;

    public override int winStarsCount => stars;

    public override int levelWinMoney => winMoney;

    public override int locationsCount => authored ?? base.locationsCount;

    public override long levelsSalt => salt ?? base.levelsSalt;

    public override (bool win, bool lose) CheckWinLose()
    {
        checks++;
        return checkResult;
    }

    public override void OnWin() => Journal.Add("OnWin");

    public override void OnLose() => Journal.Add("OnLose");

    public override void OnMatchLeft() => Journal.Add("OnMatchLeft");

    public override void OnLocationSet(int newLocationInd) => Journal.Add("OnLocationSet " + newLocationInd);
}

internal abstract class LocationListener : Controller, ILocationSet, ILocationChanged
{
    public void OnLocationSet(int newLocationInd) => Journal.Add($"{GetType().Name}.set {newLocationInd}");

    public void OnLocationChanged(int newLocationInd) => Journal.Add($"{GetType().Name}.changed {newLocationInd}");
}

internal sealed class ListenerA : LocationListener
{
}

internal sealed class ListenerB : LocationListener
{
}

/// <summary>A view controller listening to both; only the set notification may reach it.</summary>
internal sealed class ListenerView : ViewController<ListenerView>, ILocationSet, ILocationChanged
{
    public void OnLocationSet(int newLocationInd) => Journal.Add($"ListenerView.set {newLocationInd}");

    public void OnLocationChanged(int newLocationInd) => Journal.Add($"ListenerView.changed {newLocationInd}");
}
