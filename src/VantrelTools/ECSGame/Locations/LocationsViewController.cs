namespace VantrelTools.ECSGame.Locations;

/// <summary>Makes the locations view show the location afresh whenever one is set.</summary>
public sealed class LocationsViewController : ViewController<LocationsViewController>, ILocationSet
{
    public void OnLocationSet(int newLocationInd)
    {
        if (LocationsView.instance is { IsDestroyed: false } view)
        {
            view.Reset();
        }
    }
}
