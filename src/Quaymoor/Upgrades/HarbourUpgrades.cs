using Quaymoor.Configs;
using Quaymoor.Levels;
using VantrelTools.ECSGame;

namespace Quaymoor.Upgrades;

/// <summary>The harbour's four upgrades, in the order of their cards, and the harbour their purchases change.</summary>
public static class HarbourUpgrades
{
    public static readonly HarbourUpgrade Speed = new()
    {
        title = "SPEED",
        start = 0,
        maximum = BoatSpeedController.MaxLevel,
        price = level => BoatsConfig.current.GetSpeedUpgradeCost(level),
        value = level => BoatsConfig.current.GetSpeed(level),
        bought = location => location.UpdateBoatParams(),
        pricedAtOwnStep = true,
        view = () => new BoatSpeedView(),
    };

    public static readonly HarbourUpgrade CargoHeight = new()
    {
        title = "CAPACITY",
        start = 1,
        maximum = BoatCargoHeightController.MaxLevel,
        price = level => BoatsConfig.current.GetCargoHeightUpgradeCost(level),
        value = level => BoatsConfig.current.GetCargoHeight(level),
        bought = location => location.UpdateBoatParams(),
        view = () => new BoatCargoHeightView(),
    };

    public static readonly HarbourUpgrade Boats = new()
    {
        title = "BOATS",
        start = 1,
        maximum = BoatsCountController.MaxCount,
        price = count => BoatsConfig.current.GetCountUpgradeCost(count),
        value = count => count,
        bought = location => location.AddBoat(),
        view = () => new BoatsCountView(),
    };

    public static readonly HarbourUpgrade Trucks = new()
    {
        title = "TRUCKS",
        start = 1,
        maximum = TrucksCountController.MaxCount,
        price = count => TrucksConfig.current.GetCountUpgradeCost(count),
        value = count => count,
        bought = location => location.AddTruck(),
        view = () => new TrucksCountView(),
    };

    /// <summary>The cards along the bottom, left to right.</summary>
    public static readonly IReadOnlyList<HarbourUpgrade> Cards = [Speed, CargoHeight, Boats, Trucks];

    /// <summary>The harbour being shown; nothing when no level is shown.</summary>
    public static QuaymoorLocationView? shownLocation =>
        QuaymoorLocationsView.instance is { IsDestroyed: false } view && view.shownLocationView is { IsDestroyed: false } shown ? shown : null;

    /// <summary>
    /// Buys every upgrade to its maximum, or as far as the player's money goes: the boats, the trucks, the cargo
    /// height and the boats' speed, in that order. For the benchmarks and tests that want the harbour at its heaviest.
    /// </summary>
    public static void BuyAllToMaximum()
    {
        BoatsCountController boats = Controller.Get<BoatsCountController>();
        TrucksCountController trucks = Controller.Get<TrucksCountController>();
        BoatCargoHeightController height = Controller.Get<BoatCargoHeightController>();
        BoatSpeedController speed = Controller.Get<BoatSpeedController>();
        while (boats.Upgrade(boats.entity))
        {
        }

        while (trucks.Upgrade(trucks.entity))
        {
        }

        while (height.Upgrade(height.entity))
        {
        }

        while (speed.Upgrade(speed.entity))
        {
        }
    }

    /// <summary>Lets the harbour on show take in a purchase of <paramref name="upgrade"/>.</summary>
    internal static void Bought(HarbourUpgrade upgrade)
    {
        Quaymoor.Game.HarbourPlayFigures.instance?.UpgradeBought();
        if (shownLocation is { } location)
        {
            upgrade.bought(location);
        }
    }
}
