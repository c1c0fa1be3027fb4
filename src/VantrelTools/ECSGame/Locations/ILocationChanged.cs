namespace VantrelTools.ECSGame.Locations;

/// <summary>Told only when the location index really changes.</summary>
public interface ILocationChanged
{
    void OnLocationChanged(int newLocationInd);
}
