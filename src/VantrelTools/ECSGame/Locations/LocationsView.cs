using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Locations;

/// <summary>
/// Shows the current location's content: once when it starts, and again on the first frame after the index
/// changed or the view was reset.
/// </summary>
public abstract class LocationsView : SceneObjectHasInstance<LocationsView>
{
    /// <summary>The index shown last; −2 while nothing has been shown since the start or the last reset.</summary>
    public int prevLocationInd = -2;

    public bool prevCanChange;

    public Mode mode = Mode.instantiateProjectPrefabs;

    private GameRoot? subscribedRoot;

    public enum Mode
    {
        /// <summary>Each location is a template; the shown one is copied under the view and the previous copy destroyed.</summary>
        instantiateProjectPrefabs = 0,

        /// <summary>Every location is a child of the view already; only the shown one is active.</summary>
        showHideScenePrefabs = 1,
    }

    public abstract int locationsCount { get; }

    /// <summary>The content that names the current location and holds its balance settings.</summary>
    public abstract LocationView? currLocationView { get; }

    public abstract string? LocationName { get; }

    protected static LocationsController locationsController => Controller.Get<LocationsController>();

    /// <summary>Makes the next refresh show the location afresh, without a change notification.</summary>
    public virtual void Reset()
    {
        prevLocationInd = -2;
        prevCanChange = false;
    }

    public abstract LocationView? ShowLocation(int locationInd);

    public abstract void OnLocationShown();

    public virtual void OnLocationChanged(int newLocationInd)
    {
    }

    public virtual void OnChangeLocationBecomeAvailable()
    {
    }

    /// <summary>The current location's balance settings of exactly type <typeparamref name="T"/>, or none.</summary>
    public T? GetBalance<T>()
        where T : class => currLocationView?.GetBalance<T>();

    public void UpdateView()
    {
        LocationsController controller = locationsController;
        bool c = !controller.isMaxLocation && controller.canChangePrivate;
        if (c && prevLocationInd >= 0 && !prevCanChange)
        {
            OnChangeLocationBecomeAvailable();
        }

        prevCanChange = c;

        int i = controller.currLocationInd;
        if (i == prevLocationInd)
        {
            return;
        }

        ShowLocation(i);
        OnLocationShown();
        if (prevLocationInd != -2)
        {
            OnLocationChanged(i);
        }

        prevLocationInd = i;
    }

    protected override void OnStart()
    {
        // A new, loaded or reset world is shown afresh.
        subscribedRoot = GameRoot.instance;
        if (subscribedRoot is not null)
        {
            subscribedRoot.onWorldInited += Reset;
        }

        UpdateView();
    }

    protected override void OnFrame() => UpdateView();

    protected override void OnDestroy()
    {
        if (subscribedRoot is not null)
        {
            subscribedRoot.onWorldInited -= Reset;
            subscribedRoot = null;
        }
    }
}
