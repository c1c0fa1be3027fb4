/*
 * Presses a simulated finger or mouse over a stack in a headless harbour, advances frames and
 * reads how many cargos the stacks then hold. The private helpers first bring a ship, boat or
 * truck into position and let frames run, so the level has registered it before the press.
 * Expected counts come from frame arithmetic at 60 frames a second: one give on the first held
 * frame, then one every twelfth. The boat and truck helpers assert their own starting state, so a
 * wrong setup fails there and not as a puzzling cargo count.
 */
using System.Numerics;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Ship;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A finger held on a stack gives one cargo per 0.2 s to a partner the level draws, and nothing without one.</summary>
public sealed class CargoHoldingTests : IDisposable
{
    private readonly HarbourScene harbour = new();

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void HoldingOnTheShipGivesOneCargoEveryFifthOfASecondToTheWaitingBoat()
    {
        CargoStack ship = Ship(new IntVector3(3, 2, 3));
        BoatView boat = WaitingBoat(0);
        var gaveAt = new List<double>();
        int held = ship.CurrIndex;

        harbour.Hold(ship);
        // Ninety frames are 1.5 s, so gives fall on frames 1, 13, 25, 37, 49, 61, 73 and 85, which
        // makes the eight expected below. Stepping one frame at a time lets each give be stamped
        // with its own scene time.
        for (int frame = 0; frame < 90; frame++)
        {
            harbour.RunFrames(1);
            if (ship.CurrIndex != held)
            {
                Assert.Equal(held - 1, ship.CurrIndex);
                held = ship.CurrIndex;
                gaveAt.Add(harbour.Scene.Time.Time);
            }
        }

        Assert.Equal(8, gaveAt.Count);
        Assert.Equal(8, boat.cargoStack!.CurrIndex);
        Assert.Empty(harbour.LoggedErrors);
        // Within 0.2 s of the previous attempt nothing is given; the next frame after that gives.
        for (int i = 1; i < gaveAt.Count; i++)
        {
            Assert.InRange(gaveAt[i] - gaveAt[i - 1], 0.2, 0.2 + (1.0 / 60) + 1e-6);
        }
    }

    [Fact]
    public void HoldingWithNoBoatWaitingMovesNothing()
    {
        CargoStack ship = Ship(new IntVector3(3, 1, 3));

        harbour.Hold(ship);
        harbour.Run(1);

        Assert.Equal(9, ship.CurrIndex);
        // The attempt time must advance even though nothing moved, so the count of nine shows a
        // missing partner and not a press that missed the stack.
        Assert.True(ship.lastShippingTime > 0.5, "every frame of holding still counts as an attempt");
    }

    [Fact]
    public void CargoGoesToEitherOfTwoWaitingBoats()
    {
        CargoStack ship = Ship(new IntVector3(3, 2, 3));
        BoatView first = WaitingBoat(0);
        BoatView second = WaitingBoat(1);

        harbour.Hold(ship);
        // The first frame gives, then every twelfth: ten cargos in 1.95 s.
        harbour.Run(1.95);

        Assert.Equal(10, first.cargoStack!.CurrIndex + second.cargoStack!.CurrIndex);
        // With ten given in total, a range of 1 to 9 for one boat means the other also got at
        // least one, whatever the split.
        Assert.InRange(first.cargoStack.CurrIndex, 1, 9);
        Assert.Equal(8, ship.CurrIndex);
    }

    [Fact]
    public void AFingerElsewhereOrLiftedGivesNothing()
    {
        CargoStack ship = Ship(new IntVector3(3, 1, 3));
        WaitingBoat(0);

        harbour.Input.TouchDown(0, new Vector2(20f, 20f));
        harbour.Run(1);
        Assert.Equal(9, ship.CurrIndex);

        // The stray finger has to be lifted first, because Hold presses the same finger index 0
        // again.
        harbour.Release();
        harbour.Hold(ship);
        harbour.RunFrames(1);
        Assert.Equal(8, ship.CurrIndex);
        harbour.Release();
        harbour.Run(1);
        Assert.Equal(8, ship.CurrIndex);
    }

    [Fact]
    public void AMouseAlreadyOverTheStackWhenPressedHoldsToo()
    {
        CargoStack ship = Ship(new IntVector3(3, 1, 3));
        WaitingBoat(0);
        Vector2 over = harbour.ScreenOf(ship.Transform.Position + new Vector3(0f, 0.25f, 0f));
        harbour.Input.MouseMove(over);
        harbour.Run(0.5);
        // Half a second of hovering without a button leaves the stack at nine, so the loss below
        // comes from the press alone.
        Assert.Equal(9, ship.CurrIndex);

        harbour.Input.MouseDown(over);
        // 0.55 s is 33 frames, with gives on frames 1, 13 and 25: 9 − 3 = 6.
        harbour.Run(0.55);

        Assert.Equal(6, ship.CurrIndex);
    }

    [Fact]
    public void AQuickClickGivesExactlyOneCargo()
    {
        CargoStack ship = Ship(new IntVector3(3, 1, 3));
        WaitingBoat(0);
        Vector2 over = harbour.ScreenOf(ship.Transform.Position + new Vector3(0f, 0.25f, 0f));
        harbour.Input.MouseMove(over);
        harbour.Run(0.5);

        harbour.Input.MouseDown(over);
        harbour.RunFrames(1);
        harbour.Input.MouseUp();
        harbour.RunFrames(1);
        // Another half second is long enough for two more gives if the release were missed, so a
        // count of eight rules out a hold that sticks.
        harbour.Run(0.5);

        Assert.Equal(8, ship.CurrIndex);
    }

    [Fact]
    public void ABoatStackGivesNothingWhileItsBoatIsUnderway()
    {
        BoatView boat = harbour.AddBoat(0, new Vector3(-4f, 0f, -30f));
        harbour.RunFrames(1);
        boat.cargoStack!.FillStack();
        // A truck stands ready in the loading zone, so the refusal can't be put down to a lack of
        // anyone to receive the cargo.
        TruckInZone();

        harbour.Hold(boat.cargoStack);
        harbour.Run(0.5);

        Assert.False(boat.cargoStack.shippingAvailable);
        Assert.Equal(9, boat.cargoStack.CurrIndex);
    }

    private CargoStack Ship(IntVector3 size)
    {
        BigShip ship = harbour.AddShip([(size, CargoType.Box)]);
        harbour.Run(0.3);
        return ship.cargos[0];
    }

    private BoatView WaitingBoat(int index)
    {
        // The boat is set down right on the ship point of its own index, and two frames are enough
        // for it to reach the waiting state asserted next.
        BoatView boat = harbour.AddBoat(index, harbour.Location.ships[index].Position);
        harbour.RunFrames(2);
        Assert.Equal(BoatState.AwaitingAtTheShip, boat.state);
        return boat;
    }

    private void TruckInZone()
    {
        Trucks.TruckView truck = harbour.AddTruck(new Vector3(-0.5f, 0f, -6f));
        harbour.RunFrames(2);
        Assert.Contains(truck, harbour.Location.trucksOnLoading);
    }
}
