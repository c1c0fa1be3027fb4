/*
 * Lets the user of a debug panel jump to a location by its index. Refresh does the main work: it
 * reads the location count and the current index from LocationsController, adds buttons until
 * there are enough, then sets which are visible and which can be pressed. It runs when the panel
 * is enabled and after a press handled here, so a change of location made elsewhere shows only at
 * the next Refresh.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;

namespace VantrelTools.Debug;

/// <summary>One button per location; the shown location's button cannot be pressed, any other goes there.</summary>
public sealed class LocationsDebugView : ECSModuleDebugPanel
{
    public const string ButtonText = "go to location {0}";

    /// <summary>Template of one location button; made in the panel's look when none is given.</summary>
    public Button? buttonTemplate;

    public SceneObject? buttonsParent;

    public List<Button> buttons = new();

    public override string module => "ECS_LOCATIONS";

    public override string tab => "ECS";

    /// <summary>
    /// Looked up on each access. Without a game root or controller it gives null, which Refresh
    /// counts as zero locations and a press ignores.
    /// </summary>
    private static LocationsController? Locations => GameRoot.instance?.TryGet<LocationsController>();

    public void OnLocationPressed(int index)
    {
        Locations?.DebugChangeLocation(index);
        Refresh();
    }

    /// <summary>Makes the buttons match the locations, and the current one non-interactive.</summary>
    public void Refresh()
    {
        LocationsController? locations = Locations;
        int count = locations?.locationsCount ?? 0;
        SceneObject parent = buttonsParent ?? SceneObject;
        while (buttons.Count < count)
        {
            int index = buttons.Count;
            Button button = buttonTemplate is not null
                ? Scene.Instantiate(buttonTemplate, parent)
                : DebugPanelLook.Button(parent, string.Empty);
            button.SceneObject.SetActive(true);
            button.SceneObject.Name = "Location" + index.ToString(CultureInfo.InvariantCulture);
            if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label)
            {
                label.Text = string.Format(CultureInfo.InvariantCulture, ButtonText, index);
            }

            // The index is declared inside the loop, so each handler keeps its own number.
            button.Clicked += () => OnLocationPressed(index);
            buttons.Add(button);
        }

        // With no locations, -1 matches no button. With three locations and index 1 current, only
        // button 1 is disabled.
        int current = count > 0 ? locations!.currLocationInd : -1;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].SceneObject.SetActive(i < count);
            buttons[i].Interactable = i != current;
        }
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        buttonsParent ??= SceneObject;
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        Refresh();
    }
}
