/*
 * Plays the cargo chain from ship to boat to truck in a HarbourScene, pressing on stacks the way a
 * player does and running frames until an awaited state appears. Each step starts from the state
 * the one before it left, so the order of holds, waits and releases matters. The counts and lists
 * kept by harbour.Location show who is open for loading, and scene time shows how long a full
 * stack waits before it moves on. One test follows a single load to payment and back; the other
 * checks that the ship reports empty only after its last stack has gone.
 */
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Ship;
using Quaymoor.Trucks;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A truck load end to end, driven by a finger: ship to boat, boat to its bay, boat to truck, pay, and back.</summary>
public sealed class OneTruckLoadTests : IDisposable
{
    private readonly HarbourScene harbour = new();

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void HoldingOnTheShipThenOnTheBoatFillsATruckThatIsPaidAndDrivesOn()
    {
        // The box stack holds 3 x 1 x 3 = 9, just what fills the boat and later the truck. The
        // barrels are never touched, which keeps the ship from reporting empty.
        BigShip ship = harbour.AddShip([(new IntVector3(3, 1, 3), CargoType.Box), (new IntVector3(2, 1, 2), CargoType.PurpleBarrel)]);
        BoatView boat = harbour.AddBoat(0);
        TruckView truck = harbour.AddTruck();
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip && truck.targetPoint is null && truck.ptIndex == 2, 10, "the boat waits at the ship and the truck at the loading point");
        CargoStack shipStack = ship.cargos[0];

        harbour.Hold(shipStack);
        harbour.RunUntil(() => boat.cargoStack!.IsFull, 3, "the boat's stack fills");
        double filledAt = harbour.Scene.Time.Time;
        harbour.Release();
        Assert.Equal(0, shipStack.CurrIndex);
        Assert.Empty(harbour.Location.boatsOnLoading);
        Assert.Equal(0, harbour.Location.shipEmptyCalls);

        harbour.RunUntil(() => boat.state == BoatState.MovingToBay, 2, "the boat sets off for the bay");
        // A full boat waits about a second before it leaves; the range allows for whole frames on
        // either side.
        Assert.InRange(harbour.Scene.Time.Time - filledAt, 0.99, 1.02);
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay, 10, "the boat waits at the bay");
        harbour.RunUntil(() => boat.cargoStack!.cargos.All(c => c is { IsFlying: false }), 2, "the boat's cargo has landed");

        CargoStack boatStack = boat.cargoStack!;
        harbour.Hold(boatStack);
        harbour.RunUntil(() => truck.cargoStack!.IsFull, 3, "the truck's stack fills");
        double loadedAt = harbour.Scene.Time.Time;
        // A full truck leaves the loading list at once, but its pay comes a second later, so the
        // money is still zero here.
        Assert.Empty(harbour.Location.trucksOnLoading);
        Assert.Equal(0, boatStack.CurrIndex);
        Assert.Equal(0d, HarbourScene.Money);

        harbour.RunUntil(() => HarbourScene.Money > 0, 2, "the delivery pays");
        Assert.InRange(harbour.Scene.Time.Time - loadedAt, 0.99, 1.02);
        Assert.Equal(10d, HarbourScene.Money, 5);
        Assert.NotNull(truck.targetPoint);
        harbour.Release();

        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip, 10, "the boat is back at the ship");
        Assert.Equal([boat], harbour.Location.boatsOnLoading);
        harbour.RunUntil(() => truck.cargoStack!.IsEmpty, 15, "the truck unloads");
        // Unloading pays nothing more: the 10 came when the truck set off.
        Assert.Equal(10d, HarbourScene.Money, 5);
        Assert.Empty(harbour.LoggedErrors);
    }

    [Fact]
    public void EmptyingEveryStackOfTheShipTellsTheLevelOnce()
    {
        BigShip ship = harbour.AddShip([(new IntVector3(2, 1, 2), CargoType.Box), (new IntVector3(1, 1, 1), CargoType.BlueBarrel)]);
        BoatView boat = harbour.AddBoat(2);
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip, 10, "the boat waits at the ship");

        foreach (CargoStack stack in ship.cargos)
        {
            harbour.Hold(stack);
            harbour.RunUntil(() => stack.IsEmpty, 3, "the stack empties");
            harbour.Release();
            harbour.RunFrames(2);
        }

        Assert.Equal(1, harbour.Location.shipEmptyCalls);
        // The stacks hold 2 x 1 x 2 = 4 and 1 x 1 x 1 = 1, so the boat has 5, is not full and
        // stays at the ship.
        Assert.Equal(5, boat.cargoStack!.CurrIndex);
        Assert.Equal(BoatState.AwaitingAtTheShip, boat.state);
    }
}
