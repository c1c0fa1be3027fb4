using VantrelTools.ECSGame.Locations;
using VantrelTools.UI.Progression;

namespace VantrelTools.ECSGame.Levels;

/// <summary>The locations view of levels: opens the win or lose window when a level being played ends.</summary>
public abstract class LevelsView<TLocationView> : LocationsView<TLocationView, ChangeLocationsWindow>
    where TLocationView : LocationView
{
    /// <summary>The level state seen in the previous frame.</summary>
    public Level.State prevState = Level.State.inMenu;

    protected override void OnFrame()
    {
        base.OnFrame();
        Level.State s = Controller.Get<WinnableLocationsController>().state;
        if (s != prevState && prevState == Level.State.playing)
        {
            // Leaving a level for the menu counts as losing it.
            if (s == Level.State.win)
            {
                _ = WinLevelWindow.Show();
            }
            else
            {
                _ = LoseLevelWindow.Show();
            }
        }

        prevState = s;
    }
}
