/*
 * Hides itself before asking LocationsController to change location, so the window is already
 * closed when the move begins; OnCreate wires the OK button to that handler only if the button was
 * assigned beforehand.
 */
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;

namespace VantrelTools.UI.Progression;

/// <summary>Offers the next location; its OK button moves on to it.</summary>
public class ChangeLocationsWindow : Window
{
    public Button? okButton;

    public virtual void Init()
    {
    }

    public virtual void OnChangeLocationPressed()
    {
        shown = false;
        Controller.Get<LocationsController>().ChangeLocation();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (okButton is not null)
        {
            okButton.Clicked += OnChangeLocationPressed;
        }
    }
}
