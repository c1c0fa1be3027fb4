/*
 * Each frame, copies the state of the LocationsController into whichever scene references are set,
 * skipping the missing ones. Clicks go the other way, to the handler a subclass supplies; nothing
 * here changes the location itself.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Utils;

namespace VantrelTools.UI.Progression;

/// <summary>An icon that offers the next location, with the current and next locations' multipliers.</summary>
public abstract class ChangeLocationIco : Component
{
    public SceneObject? canChangeParent;
    public DisablableLayoutElement? canChangeInLayout;
    public Label? currMultiplier;
    public Label? nextMultiplier;
    public Button? changeLocationButton;

    public abstract void OnChangeLocationPressed();

    protected override void OnStart()
    {
        if (changeLocationButton is not null)
        {
            changeLocationButton.Clicked += OnChangeLocationPressed;
        }
    }

    protected override void OnFrame()
    {
        LocationsController controller = Controller.Get<LocationsController>();
        // Read once, so the offer, its layout element and the button agree within a frame.
        bool c = controller.canChange;
        canChangeParent?.SetActive(c);
        canChangeInLayout?.SetShown(c);

        int current = controller.currLocationInd;
        SetText(currMultiplier, "x" + controller.GetMultiplier(current).ToStringWithSuffixes());
        // At the last location the conditional skips the look-up of current + 1 and empties the
        // label. Before that, index 2 shows the multipliers of 2 and 3.
        SetText(nextMultiplier, controller.isMaxLocation ? string.Empty : "x" + controller.GetMultiplier(current + 1).ToStringWithSuffixes());
        if (changeLocationButton is not null)
        {
            changeLocationButton.Interactable = c;
        }
    }

    // Formatted every frame but assigned only on change, so the label is not laid out again.
    private static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
