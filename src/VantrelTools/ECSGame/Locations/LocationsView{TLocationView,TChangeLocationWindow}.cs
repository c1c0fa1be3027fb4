/*
 * Turns a location index into visible content, either by copying a template under the view or by
 * activating one existing child. OnCreate clears or hides the children; later the inherited
 * UpdateView calls ShowLocation and then OnLocationShown, which relies on the shownLocationView
 * that ShowLocation has just set. Index lookups go through LocationsController, so looping indices
 * reuse the authored list.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace VantrelTools.ECSGame.Locations;

/// <summary>A game's locations view over its own location type and change-location window.</summary>
public abstract class LocationsView<TLocationView, TChangeLocationWindow> : LocationsView
    where TLocationView : LocationView
    where TChangeLocationWindow : ChangeLocationsWindow
{
    /// <summary>The location contents in index order: templates, or children of the view, depending on the mode.</summary>
    public List<TLocationView>? locations;

    public static new LocationsView<TLocationView, TChangeLocationWindow>? instance
    {
        // ContextState is nested in a generic class, so each pair of type arguments has its own
        // slot in a context.
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>The content shown now; none when the index has no content.</summary>
    public TLocationView? shownLocationView { get; private set; }

    public override int locationsCount => locations?.Count ?? 0;

    /// <summary>
    /// Follows the controller's index rather than shownLocationView; in the template mode it gives
    /// the template itself, not the copy on screen.
    /// </summary>
    public override LocationView? currLocationView =>
        mode == Mode.showHideScenePrefabs ? SourceLocation(locationsController.currSourceLocationInd) : GetPrefab(locationsController.currLocationInd);

    public override string? LocationName => currLocationView?.locationName;

    /// <summary>The template that serves <paramref name="locationInd"/>; none in the show-and-hide mode.</summary>
    public virtual TLocationView? GetPrefab(int locationInd) =>
        mode == Mode.showHideScenePrefabs ? null : SourceLocation(locationsController.GetSourceLocationInd(locationInd));

    public virtual void ShowChangeLocationWindow() => Window.Show<TChangeLocationWindow>();

    public override void OnChangeLocationBecomeAvailable() => ShowChangeLocationWindow();

    public override LocationView? ShowLocation(int locationInd)
    {
        if (locations is null || locations.Count == 0)
        {
            return null;
        }

        // Cleared first, so an index without content, such as -1, leaves nothing for
        // OnLocationShown to notify.
        shownLocationView = null;
        if (mode == Mode.showHideScenePrefabs)
        {
            // With looping and 3 locations, index 4 gives 4 % 3 = 1; -1 stays -1, matches no k and
            // so deactivates every location.
            int s = locationsController.GetSourceLocationInd(locationInd);
            for (int k = 0; k < locations.Count; k++)
            {
                SceneObject obj = locations[k].SceneObject;
                obj.Transform.LocalPosition = Vector3.Zero;
                obj.Transform.LocalRotation = Quaternion.Identity;
                obj.Transform.LocalScale = Vector3.One;
                obj.SetActive(k == s);
                if (k == s)
                {
                    shownLocationView = locations[k];
                }
            }
        }
        else
        {
            DestroyChildren();
            if (GetPrefab(locationInd) is { } template)
            {
                shownLocationView = Scene.Instantiate(template, SceneObject);
            }
        }

        return shownLocationView;
    }

    public override void OnLocationShown() => shownLocationView?.OnLocationShown();

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        if (mode == Mode.instantiateProjectPrefabs)
        {
            DestroyChildren();
        }
        else
        {
            foreach (SceneObject child in SceneObject.Children.ToArray())
            {
                // The children stay off until ShowLocation activates the chosen one.
                child.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Gives null for -1 and for an index past the end of the list, so callers need no range check.
    /// </summary>
    private TLocationView? SourceLocation(int s) => locations is not null && s >= 0 && s < locations.Count ? locations[s] : null;

    private void DestroyChildren()
    {
        // Loops over a snapshot, since destroying a child changes the collection.
        foreach (SceneObject child in SceneObject.Children.ToArray())
        {
            child.DestroyImmediate();
        }
    }

    private sealed class ContextState
    {
        public LocationsView<TLocationView, TChangeLocationWindow>? instance;
    }
}
