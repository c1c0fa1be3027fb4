using System.Globalization;
using Engine.Randomness;
using Quaymoor.Configs;
using Quaymoor.Levels;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;

namespace Quaymoor.Game;

/// <summary>
/// The harbour's levels: each starts from the menu with the previous level's reward as its money, is won only when
/// the location says so, never lost, and reported to analytics as it starts and ends.
/// </summary>
public class QuaymoorLocationsController : LevelBasedController
{
    public static QuaymoorMoneyConfig moneyConfig => QuaymoorMoneyConfig.current;

    public override int levelWinMoney => moneyConfig.levelWinMoney_base + (currLocationInd * moneyConfig.levelWinMoney_coef);

    /// <summary>Three stars seven times in ten, two otherwise.</summary>
    public override int winStarsCount => GameRandom.Shared.Value > 0.7f ? 2 : 3;

    /// <summary>The location view ends a harbour level itself, by winning it.</summary>
    public override (bool win, bool lose) CheckWinLose() => (false, false);

    public static float GetLevelMoneyAmount(int locationInd) =>
        moneyConfig.levelWinMoney_base + (locationInd * moneyConfig.levelWinMoney_coef);

    public override void OnInited()
    {
        base.OnInited();
        GoToMenu();
        if (currLocationInd > 0)
        {
            ResetMoney();
        }
    }

    public override void OnLocationSet(int newLocationInd)
    {
        base.OnLocationSet(newLocationInd);
        if (currLocationInd > 0)
        {
            ResetMoney();
        }
    }

    public override void RestartLocation()
    {
        base.RestartLocation();
        if (LocationsView.instance is { IsDestroyed: false } view)
        {
            view.Reset();
        }
    }

    public override void Play()
    {
        bool starting = state == Level.State.inMenu;
        base.Play();
        QuaymoorAnalyticsManager.LevelStart(LevelNumberText());
        if (starting && state == Level.State.playing)
        {
            QuaymoorLocationsView.instance?.shownLocationView?.OnPlay();
        }
    }

    public override void OnWin()
    {
        base.OnWin();
        QuaymoorMoneyController money = Get<QuaymoorMoneyController>();
        money.PayMoney(money.balance, null);
        QuaymoorAnalyticsManager.LevelFinish(LevelNumberText());
    }

    public override void OnLose()
    {
        base.OnLose();
        QuaymoorAnalyticsManager.LevelFailed(LevelNumberText());
    }

    /// <summary>Replaces the balance with the reward of the level before this one.</summary>
    public void ResetMoney()
    {
        QuaymoorMoneyController money = Get<QuaymoorMoneyController>();
        money.PayMoney(money.balance, null);
        money.AddMoney(GetLevelMoneyAmount(currLocationInd - 1), true);
    }

    private string LevelNumberText() => currLocationInd.ToString(CultureInfo.InvariantCulture);
}
