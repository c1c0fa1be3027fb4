using Engine.Entities;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Locations;

/// <summary>
/// Keeps the current location's index in the store, changes it on request and tells the interested controllers
/// and view controllers about it.
/// </summary>
public abstract class LocationsController : Controller
{
    /// <summary>The one locations entity; none or several is an error.</summary>
    public static Entity e => ECSUtils.GetSingleEntity<LocationsData>(false);

    public abstract int locationsCount { get; }

    /// <summary>Whether indices past the last location reuse the authored ones.</summary>
    public virtual bool loop => false;

    /// <summary>The location a new game starts on.</summary>
    public virtual int defaultLocationInd => BuildModeSettings.develop ? debugLocation : 0;

    /// <summary>The location a new game starts on in a Develop build.</summary>
    public virtual int debugLocation => 0;

    /// <summary>The game's own condition for moving on to the next location.</summary>
    public abstract bool canChangePrivate { get; }

    public int currLocationInd => ECSUtils.GetComponentData<LocationsData>(e).currLocationInd;

    public int currSourceLocationInd => GetSourceLocationInd(currLocationInd);

    public bool isMaxLocation => !loop && currLocationInd >= locationsCount - 1;

    public bool canChange => !isMaxLocation && canChangePrivate;

    public double multiplier => GetMultiplier(currLocationInd);

    /// <summary>Which authored location content serves <paramref name="locationInd"/>.</summary>
    public virtual int GetSourceLocationInd(int locationInd)
    {
        if (!loop)
        {
            return locationInd;
        }

        int n = locationsCount;
        return n switch
        {
            0 => locationInd,
            -1 => 0,
            // The remainder keeps −1 (nothing shown) negative, so hiding never shows the last location.
            _ => locationInd % n,
        };
    }

    public virtual double GetMultiplier(int locationInd) => 1d;

    /// <summary>Moves on to the next location when allowed; false, with nothing changed, otherwise.</summary>
    public virtual bool ChangeLocation()
    {
        if (isMaxLocation || !canChangePrivate)
        {
            return false;
        }

        SetLocation(currLocationInd + 1);
        return true;
    }

    /// <summary>Sets the same location again: every set listener hears it, no change listener does.</summary>
    public virtual void RestartLocation() => SetLocation(currLocationInd);

    public virtual void SetLocation(int newLocationInd)
    {
        int oldLocationInd = currLocationInd;
        ECSUtils.ModifyComponent(e, (ref LocationsData data) => data.currLocationInd = newLocationInd);

        GameRoot r = root;
        foreach (Controller controller in r.controllers.ToArray())
        {
            if (controller is ILocationSet listener)
            {
                listener.OnLocationSet(newLocationInd);
            }
        }

        foreach (ViewControllerBase view in r.views.ToArray())
        {
            if (view is ILocationSet listener)
            {
                listener.OnLocationSet(newLocationInd);
            }
        }

        if (newLocationInd == oldLocationInd)
        {
            return;
        }

        foreach (Controller controller in r.controllers.ToArray())
        {
            if (controller is ILocationChanged listener)
            {
                listener.OnLocationChanged(newLocationInd);
            }
        }
    }

    public virtual void DebugChangeLocation(int newLocationInd) => SetLocation(newLocationInd);

    public virtual void HideLocations() => SetLocation(-1);

    public override void InitDefault()
    {
        ECSUtils.CreateEntity(new LocationsData { currLocationInd = 0 });
        SetLocation(defaultLocationInd);
    }
}
