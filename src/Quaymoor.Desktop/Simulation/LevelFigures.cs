namespace Quaymoor.Desktop.Simulation;

/// <summary>
/// One level over every seed: how many games played it and won it, the median and worst game seconds from play to the
/// win, and the medians of the trucks paid, the upgrades bought and the money on the last frame of play.
/// </summary>
public sealed record LevelFigures(int level, int games, int won, double? medianSeconds, double? worstSeconds, double? trucksPaid, double? upgradesBought, double? moneyAtEnd);
