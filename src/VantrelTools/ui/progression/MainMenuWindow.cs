using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;

namespace VantrelTools.UI.Progression;

/// <summary>The menu before every level; its play button starts the level.</summary>
public class MainMenuWindow : Window
{
    public Button? _buttonPlay;

    /// <summary>Start as soon as the play button is touched instead of on release.</summary>
    public bool playOnButtonDown;

    /// <summary>Returns the level to the menu, opens this window and captions it with the level's name.</summary>
    public static MainMenuWindow? Show()
    {
        Controller.Get<WinnableLocationsController>().GoToMenu();
        MainMenuWindow? window = Show<MainMenuWindow>();
        LevelBasedView.SetLevelText(LocationsView.instance?.LocationName ?? string.Empty);
        return window;
    }

    public virtual void OnPlayPressed()
    {
        shown = false;
        Controller.Get<WinnableLocationsController>().Play();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_buttonPlay is null)
        {
            return;
        }

        if (playOnButtonDown)
        {
            _buttonPlay.PressedDown += OnPlayPressed;
        }
        else
        {
            _buttonPlay.Clicked += OnPlayPressed;
        }
    }
}
