using Engine.Entities;

namespace VantrelTools.ECSGame.Locations;

/// <summary>The current location, on the single locations entity.</summary>
public struct LocationsData : IComponentData
{
    /// <summary>Counted from 0; -1 when no location is shown.</summary>
    public int currLocationInd;
}
