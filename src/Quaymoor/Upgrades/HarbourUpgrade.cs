using Quaymoor.Levels;


namespace Quaymoor.Upgrades;

/// <summary>
/// One harbour upgrade as a designer tunes it and a player meets it: its card's title, where it starts and stops,
/// what the next step costs, the number its card shows, and what a purchase changes in the harbour on show.
/// A step is the level of a level upgrade or the count of a count upgrade.
/// </summary>
public sealed class HarbourUpgrade
{
    /// <summary>The card's title.</summary>
    public required string title { get; init; }

    /// <summary>A level upgrade's quality at level 0, or a count upgrade's first count.</summary>
    public required int start { get; init; }

    /// <summary>The last step that can be bought.</summary>
    public required int maximum { get; init; }

    /// <summary>The price of the purchase made at a step.</summary>
    public required Func<int, double> price { get; init; }

    /// <summary>The value at a step, as its card shows it.</summary>
    public required Func<int, double> value { get; init; }

    /// <summary>What a purchase changes in the harbour on show.</summary>
    public required Action<QuaymoorLocationView> bought { get; init; }

    /// <summary>Prices the upgrade at its own step whatever entity it is asked about.</summary>
    public bool pricedAtOwnStep { get; init; }

    /// <summary>Makes the card's view, which shows the upgrade on a card and buys it.</summary>
    public required Func<IUpgradeCardView> view { get; init; }
}
