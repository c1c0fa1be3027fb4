using Engine.UI;

namespace VantrelTools.UI.Progression;

/// <summary>Opens after a lost level; restarting plays the same level again from the menu.</summary>
public class LoseLevelWindow : EndLevelWindow
{
    public Button? restartLevelButton;

    /// <summary>Seconds of real time between the end of the level and the window opening.</summary>
    public float showingDelay = 0.5f;

    /// <summary>Offers to play on after an advert; the game shows no adverts, so it is always hidden.</summary>
    public Button? continueAdButton;

    public override string shownText => base.shownText + "\nFAILED!";

    public static Task<LoseLevelWindow?> Show() => ShowWithDelay<LoseLevelWindow>(w => w.showingDelay);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (restartLevelButton is not null)
        {
            restartLevelButton.Clicked += OnRestartLevelPressed;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        continueAdButton?.SceneObject.SetActive(false);
    }
}
