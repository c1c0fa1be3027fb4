using Engine.Entities;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.ECSGame.Levels;

/// <summary>
/// Locations played as levels from a menu: each level is played and then won or lost. Operations called in a state
/// they do not apply to are ignored.
/// </summary>
public abstract class WinnableLocationsController : LocationsController, ILocationSet
{
    public override int locationsCount => LocationsView.instance?.locationsCount ?? 0;

    public override bool canChangePrivate => false;

    /// <summary>How many of the three stars the won level earns.</summary>
    public abstract int winStarsCount { get; }

    /// <summary>The base win reward of the current level.</summary>
    public abstract int levelWinMoney { get; }

    public Level.State state => ECSUtils.GetComponentData<Level>(e).state;

    public int levelsPlayed => ECSUtils.GetComponentData<Level>(e).levelsPlayed;

    public virtual void OnLocationSet(int newLocationInd)
    {
    }

    /// <summary>Back to the menu from any state.</summary>
    public virtual void GoToMenu()
    {
        Level.State old = state;
        SetState(Level.State.inMenu);
        if (old is Level.State.playing or Level.State.win or Level.State.lose)
        {
            OnMatchLeft();
        }
    }

    public virtual void OnMatchLeft()
    {
    }

    /// <summary>Asked once per frame while playing; a game may instead end the level itself.</summary>
    public abstract (bool win, bool lose) CheckWinLose();

    public virtual void DoWin()
    {
        if (state != Level.State.playing)
        {
            return;
        }

        EndLevel(Level.State.win);
        OnWin();
    }

    public virtual void OnWin()
    {
    }

    public virtual void DoLose()
    {
        if (state != Level.State.playing)
        {
            return;
        }

        EndLevel(Level.State.lose);
        OnLose();
    }

    public virtual void OnLose()
    {
    }

    public virtual void Play()
    {
        if (state == Level.State.inMenu)
        {
            SetState(Level.State.playing);
        }
    }

    /// <summary>Plays a lost level on; the loss stays counted.</summary>
    public virtual void ContinueAfterLose()
    {
        if (state == Level.State.lose)
        {
            SetState(Level.State.playing);
        }
    }

    public void DebugWin() => DoWin();

    public void DebugLose() => DoLose();

    /// <summary>Pays the win reward, <paramref name="multiplier"/> times over, as a money-reward animation.</summary>
    public void GiveWinMoney(int multiplier) =>
        Get<PlayerMoneyController>().AddMoneySoaked(multiplier * levelWinMoney, 1d, CurrencyType.Soft);

    public override void InitDefault()
    {
        base.InitDefault();
        ECSUtils.AddComponent(e, new Level { state = Level.State.inMenu, levelsPlayed = 0 });
    }

    public override void OnUpdate()
    {
        if (state != Level.State.playing)
        {
            return;
        }

        (bool win, bool lose) = CheckWinLose();
        if (lose)
        {
            DoLose();
        }
        else if (win)
        {
            DoWin();
        }
    }

    // Read and written back without a closure: every level's start and end passes here.
    private static void SetState(Level.State newState)
    {
        Entity locations = e;
        Level level = ECSUtils.GetComponentData<Level>(locations);
        level.state = newState;
        ECSUtils.SetComponentData(locations, level);
    }

    private static void EndLevel(Level.State end)
    {
        Entity locations = e;
        Level level = ECSUtils.GetComponentData<Level>(locations);
        level.state = end;
        level.levelsPlayed++;
        ECSUtils.SetComponentData(locations, level);
    }
}
