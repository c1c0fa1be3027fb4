/*
 * Follows single boats through their states: sailing to the ship, waiting there, sailing to the
 * bay, waiting there, and back again. Each departure comes a second after its cause, a full stack
 * at the ship or an emptied one at the bay, so the tests look just before and just after that
 * second. Most of the speed tests start at FarStart, which leaves room to measure, and take the
 * Speed helper's reading of the distance covered. The plain speed is 2 and the boosted one 2.5, a
 * multiplier of 1.25.
 */
using System.Numerics;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Ship;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A boat's round between the ship and its bay, and how a held finger speeds moving boats up.</summary>
public sealed class BoatTests : IDisposable
{
    // Far enough from its ship point that a boat sails straight for several seconds.
    private static readonly Vector3 FarStart = new(-4f, 0f, -40f);

    private readonly HarbourScene harbour = new();

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void ANewBoatSailsToItsShipPointStopsHalfAUnitShortAndWaits()
    {
        BoatView boat = harbour.AddBoat(2);
        harbour.RunFrames(1);
        Assert.Equal(BoatState.MovingToTheShip, boat.state);
        // The boat's index picks its ship point, and likewise its dock further on.
        Assert.Same(harbour.Location.ships[2], boat.targetPoint);
        Assert.True(boat.collider!.Enabled);
        Assert.Equal(3, boat.cargoStack!.size.x);
        Assert.Equal(9, boat.cargoStack.capacity);

        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip, 30, "the boat waits at the ship");

        float left = Vector3.Distance(boat.Transform.Position, harbour.Location.ships[2].Position);
        // A frame at the boosted speed covers 2.5 / 60, about 0.042 units, so the first position
        // within half a unit is still more than 0.45 away.
        Assert.InRange(left, 0.45f, 0.5f);
        Assert.Null(boat.targetPoint);
        // The collider is on only while the boat sails; a waiting boat has it switched off.
        Assert.False(boat.collider.Enabled);
        Assert.Equal([boat], harbour.Location.boatsOnLoading);
        Vector3 there = boat.Transform.Position;
        harbour.Run(1);
        Assert.Equal(there, boat.Transform.Position);
    }

    [Fact]
    public void AFullBoatLeavesTheShipAtOnceAndSailsToItsBayASecondLater()
    {
        BoatView boat = WaitingAtShip(1);
        CargoStack ship = harbour.AddShip([(new IntVector3(3, 1, 3), CargoType.BlueBarrel)]).cargos[0];
        harbour.RunFrames(1);
        // Nine pieces fill the boat's single 3 x 3 layer, and the last of them sets off the
        // departure.
        for (int i = 0; i < 9; i++)
        {
            CargoStack.TransferCargo(ship, boat.cargoStack);
        }

        // The boat gives up its loading place at once, although its state changes only a second
        // later.
        Assert.Empty(harbour.Location.boatsOnLoading);
        Assert.Equal(BoatState.AwaitingAtTheShip, boat.state);
        harbour.Run(0.95);
        Assert.Equal(BoatState.AwaitingAtTheShip, boat.state);
        harbour.Run(0.1);

        Assert.Equal(BoatState.MovingToBay, boat.state);
        Assert.Same(harbour.Location.docks[1], boat.targetPoint);
        // The cargo is locked during the voyage and released again at the bay.
        Assert.False(boat.cargoStack!.shippingAvailable);
        Assert.True(boat.collider!.Enabled);

        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay, 30, "the boat waits at the bay");
        Assert.True(boat.cargoStack.shippingAvailable);
        Assert.False(boat.collider.Enabled);
        Assert.Equal(9, boat.cargoStack.CurrIndex);
        Assert.Empty(harbour.LoggedErrors);
    }

    [Fact]
    public void AnUnloadedBoatSailsBackToTheShipASecondLater()
    {
        BoatView boat = WaitingAtShip(0);
        boat.cargoStack!.FillStack();
        // Called directly, so the boat departs without a ship stack to load from.
        boat.StackIsFull();
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay, 30, "the boat waits at the bay");
        // LoseLastCargo returns false once nothing is left, which ends the loop; taking the last
        // piece starts the second's wait.
        while (boat.cargoStack.LoseLastCargo())
        {
        }

        harbour.Run(0.95);
        Assert.Equal(BoatState.AwaitingAtTheBay, boat.state);
        harbour.Run(0.1);
        Assert.Equal(BoatState.MovingToTheShip, boat.state);
        Assert.False(boat.cargoStack.shippingAvailable);
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip, 30, "the boat waits at the ship");
        Assert.Equal([boat], harbour.Location.boatsOnLoading);
    }

    [Fact]
    public void ANewBoatsFirstDepartureMakesNoGarbage()
    {
        // The first boat runs the code once, as the boats of earlier levels have in a game; the second is new.
        BoatView first = WaitingAtShip(0);
        first.StackIsFull();
        harbour.Run(1.1);
        BoatView boat = WaitingAtShip(1);

        // The counter covers this thread only, and only the call that starts the departure is
        // measured, not the frames of the wait after it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        boat.StackIsFull();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay, 30, "the boat still sails to its bay");
    }

    [Fact]
    public void ABoatSentToItsBayEmptyWaitsThereForEver()
    {
        BoatView boat = WaitingAtShip(0);

        boat.StackIsFull();
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay, 30, "the boat waits at the bay");
        // The way back begins when a stack is emptied. A boat that arrives with nothing has no
        // last piece to lose, so even five seconds bring no departure.
        harbour.Run(5);

        Assert.Equal(BoatState.AwaitingAtTheBay, boat.state);
    }

    [Fact]
    public void AHeldFingerMakesAMovingBoatCoverSpeedTimesTheMultiplier()
    {
        BoatView boat = harbour.AddBoat(0, FarStart);
        harbour.Input.TouchDown(0, new Vector2(10f, 10f));
        harbour.Run(0.5);

        Assert.Equal(2.5f, Speed(boat), 3);
        Assert.True(boat.speedUpParticles!.IsEmitting);
    }

    [Fact]
    public void TheSpeedUpOutlastsTheFingerByTheReleaseTimeWhileTheTrailStopsAtOnce()
    {
        BoatView boat = harbour.AddBoat(0, FarStart);
        harbour.Input.TouchDown(0, new Vector2(10f, 10f));
        harbour.Run(0.5);

        harbour.Release();
        // The lifted finger is still reported, as ended, in the frame after it goes.
        harbour.RunFrames(2);
        Assert.False(boat.speedUpParticles!.IsEmitting);
        // Six frames more make about 0.13 s since the release, and the boost still holds; 0.3 s
        // later it has run out.
        Assert.Equal(2.5f, Speed(boat, frames: 6), 3);
        harbour.Run(0.3);

        Assert.Equal(2f, Speed(boat), 3);
    }

    [Fact]
    public void ANewBoatIsBoostedForItsFirstMomentWithoutAnyTouch()
    {
        BoatView boat = harbour.AddBoat(0, FarStart);

        // The boost lasts at least these 12 frames, 0.2 s, and is gone 0.2 s later. It shows no
        // trail, which belongs to a held finger.
        Assert.Equal(2.5f, Speed(boat, frames: 12), 3);
        Assert.False(boat.speedUpParticles!.IsEmitting);
        harbour.Run(0.2);
        Assert.Equal(2f, Speed(boat), 3);
    }

    [Fact]
    public void AWaitingBoatIgnoresAHeldFinger()
    {
        BoatView boat = WaitingAtShip(0);
        harbour.Input.TouchDown(0, new Vector2(10f, 10f));
        harbour.Run(1);
        Assert.False(boat.speedUpParticles!.IsEmitting);

        harbour.Release();
        harbour.RunFrames(1);
        // The finger is lifted before the departure, so a boost seen below could only be left over
        // from the touch during the wait.
        boat.StackIsFull();
        harbour.Run(1.05);

        Assert.Equal(BoatState.MovingToBay, boat.state);
        Assert.Equal(2f, Speed(boat), 3);
    }

    [Fact]
    public void ANewSpeedTakesEffectMidVoyage()
    {
        BoatView boat = harbour.AddBoat(0, FarStart);
        // Lets the boost of a new boat run out first, so that the plain speed is measured.
        harbour.Run(0.5);
        Assert.Equal(2f, Speed(boat), 3);

        harbour.Balance.boatSpeed = 2.2f;
        // Takes the changed balance over into a boat already under way.
        boat.UpdateBoatParams();

        Assert.Equal(2.2f, Speed(boat), 3);
    }

    [Fact]
    public void MoreCargoLayersMakeAFullBoatNoLongerFull()
    {
        BoatView boat = WaitingAtShip(0);
        boat.cargoStack!.FillStack();
        Assert.True(boat.cargoStack.IsFull);

        harbour.Balance.cargoHeight = 2;
        boat.UpdateBoatParams();

        Assert.Equal(18, boat.cargoStack.capacity);
        // The nine pieces stay on board; only the limit above them moves.
        Assert.Equal(9, boat.cargoStack.CurrIndex);
        Assert.False(boat.cargoStack.IsFull);
        Assert.Equal("9 / 18", boat.cargoStack.amountText!.Text);
    }

    [Fact]
    public void TheBoatTurnsToFaceWhereItSails()
    {
        BoatView boat = harbour.AddBoat(0, new Vector3(-30f, 0f, 7f));
        harbour.Run(2);

        Vector3 forward = boat.Transform.Forward;
        // Forward has length 1, so an X above 0.99 means within about 8 degrees of due east after
        // two seconds of turning.
        Assert.True(forward.X > 0.99f, $"forward {forward} does not point at the ship point east of it");
    }

    [Fact]
    public void TheForwardProbeSeesAnotherBoatAhead()
    {
        BoatView ahead = harbour.AddBoat(3, new Vector3(0f, 0f, -20f));
        BoatView behind = harbour.AddBoat(4, new Vector3(0f, 0f, -23f));
        harbour.RunFrames(1);
        foreach (BoatView b in new[] { ahead, behind })
        {
            b.targetPoint = null;
            // With no rotation both boats look along +Z, so the one at -23 has the one at -20
            // ahead of it and the other has open water.
            b.Transform.Rotation = Quaternion.Identity;
        }

        Assert.True(behind.IsSomethingInFront());
        Assert.False(ahead.IsSomethingInFront());
    }

    private BoatView WaitingAtShip(int index)
    {
        // One unit short of the ship point, with half of it left to sail, so the wait is reached
        // well within the 2 s allowed.
        BoatView boat = harbour.AddBoat(index, harbour.Location.ships[index].Position - new Vector3(0f, 0f, 1f));
        harbour.RunUntil(() => boat.state == BoatState.AwaitingAtTheShip, 2, "the boat waits at the ship");
        return boat;
    }

    /// <summary>World units per second over the next <paramref name="frames"/> frames.</summary>
    private float Speed(BoatView boat, int frames = 12)
    {
        // Measures the straight line between two positions, so a boat that turns on the way reads
        // too slow. At 60 frames a second the default 12 frames are 0.2 s, or 0.4 units at speed
        // 2.
        Vector3 from = boat.Transform.Position;
        harbour.RunFrames(frames);
        return Vector3.Distance(from, boat.Transform.Position) / (frames / 60f);
    }
}
