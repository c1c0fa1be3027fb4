using Quaymoor.Location;

namespace Quaymoor.Upgrades;

/// <summary>What the upgrades change in the harbour being shown; nothing when no level is shown.</summary>
internal static class HarbourUpgrades
{
    public static QuaymoorLocationView? shownLocation =>
        QuaymoorLocationsView.instance is { IsDestroyed: false } view && view.shownLocationView is { IsDestroyed: false } shown ? shown : null;
}
