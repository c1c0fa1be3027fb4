namespace VantrelTools.ECSGame.Locations;

/// <summary>Told every time a location is set, even when the index stays the same.</summary>
public interface ILocationSet
{
    void OnLocationSet(int newLocationInd);
}
