namespace Quaymoor.Boats;

/// <summary>Where a boat is in its round between the ship and its bay.</summary>
public enum BoatState
{
    Initialization = 0,
    MovingAfterInit = 1,
    AwaitingAtTheShip = 2,
    AwaitingCargoDelay = 3,
    MovingToBay = 4,
    AwaitingAtTheBay = 5,
    MovingToTheShip = 6,
}
