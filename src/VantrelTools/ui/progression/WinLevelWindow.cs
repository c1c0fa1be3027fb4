using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Services;

namespace VantrelTools.UI.Progression;

/// <summary>
/// Opens after a won level: reveals the reward and the stars one by one, then offers the next level, which pays the
/// reward as coins flying into the counter before the next level's menu opens.
/// </summary>
public class WinLevelWindow : EndLevelWindow
{
    public const int MaxStarsCount = 3;

    /// <summary>Seconds between one star and the next.</summary>
    public const float StarInterval = 0.5f;

    /// <summary>Frames waited after the coins have landed, so the counter shows the whole reward first.</summary>
    public const int FramesAfterReward = 3;

    public Button? nextLevelButton;
    public GainedRewardView? rewardView;
    public SceneObject? starsParent;
    public List<StarView> stars = new();

    /// <summary>Seconds of real time between the end of the level and the window opening.</summary>
    public float showingDelay = 0.5f;

    /// <summary>Seconds between the reward and the first star.</summary>
    public float starsAppearanceDelay = 0.2f;

    /// <summary>Offers a multiplied reward after an advert; the game shows no adverts, so it is always hidden.</summary>
    public Button? watchAdButton;

    public int adRewardMultiplier = 2;

    public override string shownText => base.shownText + "\nCOMPLETED!";

    public static Task<WinLevelWindow?> Show() => ShowWithDelay<WinLevelWindow>(w => w.showingDelay);

    /// <summary>Shows the reward while the window opens; the base shows it at once.</summary>
    public virtual Task ShowingReward()
    {
        rewardView?.SetReward(Controller.Get<WinnableLocationsController>().levelWinMoney);
        return Task.CompletedTask;
    }

    public void NextPressed() => Scene.Scheduler.Run(() => ShowNextWindow(1));

    /// <summary>
    /// Pays the reward, waits until its coins have started and finished flying and the whole reward is credited, then
    /// moves on to the next level's menu.
    /// </summary>
    public async Task ShowNextWindow(int moneyMultiplier)
    {
        buttonsParent?.SetActive(false);
        WinnableLocationsController levels = Controller.Get<WinnableLocationsController>();
        PlayerMoneyController money = Controller.Get<PlayerMoneyController>();
        levels.GiveWinMoney(moneyMultiplier);
        MoneySoakEffect effect = MoneySoakEffect.instance ?? throw new InvalidOperationException("There is no money reward effect in the scene");
        // The picture runs on real time and the crediting on game time, which a pause stops and a long frame cuts short:
        // the next level would otherwise start while chunks of this reward are still owed, and they would land there.
        // A reward that left its burst before the picture could start is credited without one.
        await Waits.Until(() => effect.isPlaying || !money.anySoaking);
        await Waits.Until(() => !effect.isPlaying && !money.anySoaking);
        await Waits.Frames(FramesAfterReward);
        shown = false;
        levels.ChangeLocation();
        MainMenuWindow.Show();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (nextLevelButton is not null)
        {
            nextLevelButton.Clicked += NextPressed;
        }
    }

    protected override void OnEnable() => Scene.Scheduler.Run(Opening);

    private async Task Opening()
    {
        if (stars.Count != MaxStarsCount && starsParent is not null)
        {
            stars = starsParent.GetComponentsInChildren<StarView>(includeInactive: true);
        }

        foreach (StarView star in stars)
        {
            star.SetState(false);
        }

        base.OnEnable();
        watchAdButton?.SceneObject.SetActive(false);
        buttonsParent?.SetActive(false);
        await ShowingReward();

        await Waits.Seconds(starsAppearanceDelay);
        Vibrate(HapticType.Light);
        int earned = Controller.Get<WinnableLocationsController>().winStarsCount;
        for (int i = 0; i < MaxStarsCount; i++)
        {
            if (i < stars.Count && earned >= i + 1)
            {
                stars[i].SetState(true);
            }

            await Waits.Seconds(StarInterval);
            Vibrate(HapticType.Medium);
        }

        buttonsParent?.SetActive(true);
    }
}
