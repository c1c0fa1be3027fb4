using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Locations;

/// <summary>Balance settings that each location carries in its own content, tuned per location.</summary>
public abstract class LocationSettings<TSelf> : BalanceSettings<TSelf>, ILocationBalanceSettings
    where TSelf : LocationSettings<TSelf>
{
    /// <summary>The current location's settings of this class, or none.</summary>
    public static new TSelf? instance => LocationsView.instance?.GetBalance<TSelf>();
}
