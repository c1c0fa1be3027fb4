namespace Quaymoor.Game;

/// <summary>
/// One level won in this run: its index, the game seconds from play to the win, the trucks paid and upgrades
/// bought meanwhile, and the balance on the last frame of play (the win takes it away).
/// </summary>
public readonly record struct PlayedLevel(int locationInd, double secondsToWin, int trucksPaid, int upgradesBought, int moneyAtEnd);
