/*
 * Checks how trucks drive, queue, load, get paid and deliver, on the looped road of a HarbourScene
 * that is new for each test. Most tests bring a truck to the load point with WaitAtLoadPoint, then
 * fill it with Fill, which moves cargo from a temporary stack made by StackWith. Filling takes the
 * truck off the loading list at once; about a second later it is paid and given its next target. A
 * null targetPoint therefore means stopped to load, while a truck held up in a queue keeps its
 * target. Several checks run just before and just after that second, so the run times belong
 * together.
 */
using System.Numerics;
using Engine.Physics;
using Engine.UI;
using Quaymoor.Cargo;
using Quaymoor.Trucks;

namespace Quaymoor.Tests.Vehicles;

/// <summary>Trucks on the looped road: the loading zone, the queue behind the forward probe, waiting, pay and delivery.</summary>
public sealed class TruckTests : IDisposable
{
    private readonly HarbourScene harbour = new();

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void ATruckJoinsTheLoadingTrucksWhenItDrivesIntoTheZoneAndWaitsAtTheLoadPoint()
    {
        TruckView truck = harbour.AddTruck();
        harbour.RunFrames(1);
        // Created on point 0, it is already there and heads for point 1.
        Assert.Equal(1, truck.ptIndex);

        // Front of body meets start of zone when the centre is 2.5 + 1.8 = 4.3 short of the load
        // point, which is what the position range below checks.
        harbour.RunUntil(() => harbour.Location.trucksOnLoading.Count > 0, 5, "a truck reaches the loading zone");
        Assert.Same(truck, harbour.Location.trucksOnLoading[0]);
        // The zone starts 2.5 left of the load point and the truck's body reaches 1.8 ahead of its centre.
        Assert.InRange(truck.Transform.Position.X, -4.6f, -4.2f);

        WaitAtLoadPoint(truck);
        // Arrival counts from within ArriveDistance, so the truck need not stand exactly on the
        // point.
        Assert.True(Vector3.Distance(truck.Transform.Position, harbour.Location.road!.points[2].Position) < TruckView.ArriveDistance);
        Vector3 there = truck.Transform.Position;
        harbour.Run(2);
        // Exact equality shows that the truck has stopped, not that it is creeping forward.
        Assert.Equal(there, truck.Transform.Position);
        Assert.Single(harbour.Location.trucksOnLoading);
    }

    [Fact]
    public void ANewTrucksFirstLoadSendsItOffWithoutGarbage()
    {
        // The first truck runs the code once, as the trucks of earlier levels have in a game; the second is new.
        TruckView first = harbour.AddTruck();
        WaitAtLoadPoint(first);
        first.StackIsFull();
        // Runs past the one-second wait, so the first truck has left the load point before the
        // next one needs it.
        harbour.Run(1.1);
        TruckView truck = harbour.AddTruck();
        WaitAtLoadPoint(truck);

        // This counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        truck.StackIsFull();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(harbour.Location.trucksOnLoading);
        // The measured call only starts the wait; running past it proves that the truck was really
        // sent off.
        harbour.Run(1.1);
        Assert.NotNull(truck.targetPoint);
    }

    [Fact]
    public void ATruckBoughtInTheMiddleOfPlayStartsAndIsPaidWithoutGarbage()
    {
        // The first truck runs the code once, is paid and goes, as the trucks of an earlier level have in a game.
        TruckView first = harbour.AddTruck();
        harbour.Run(1);
        first.MoveOut();
        first.SceneObject.Destroy();
        harbour.Run(2);
        // Measures a frame without trucks as the baseline, so that what the scene itself allocates
        // per frame is not blamed on the new truck.
        long before = GC.GetAllocatedBytesForCurrentThread();
        harbour.RunFrames(1);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        // Bought in one frame, it starts and drives its first stretch in the next.
        TruckView truck = harbour.AddTruck();
        // Read after AddTruck, which leaves the cost of building the truck out; only its first
        // frame is measured.
        before = GC.GetAllocatedBytesForCurrentThread();
        harbour.RunFrames(1);
        long started = GC.GetAllocatedBytesForCurrentThread() - before;

        // The income window's list has grown to what a level's payments fill, as it has in a game.
        VantrelTools.ECSGame.Player.Money.PlayerMoneyController.currSessionHistory.EnsureCapacity(64);
        before = GC.GetAllocatedBytesForCurrentThread();
        truck.MoveOut();
        long paid = GC.GetAllocatedBytesForCurrentThread() - before;

        // Starting must cost no more than the idle frame and paying must cost nothing; comparing
        // them as a pair shows both figures when either is wrong.
        Assert.Equal((idle, 0L), (started, paid));
        Assert.NotNull(truck.targetPoint);
    }

    [Fact]
    public void ATruckQueuesBehindTheOneWaitingAhead()
    {
        TruckView first = harbour.AddTruck();
        WaitAtLoadPoint(first);
        TruckView second = harbour.AddTruck();

        harbour.Run(3);

        float gap = first.Transform.Position.X - second.Transform.Position.X;
        Assert.True(second.IsSomethingInFront());
        // Bodies reaching 1.8 either way touch at 3.6 between centres, so 3.7 asks for a visible
        // gap. The upper limit is the first truck's tail, 1.8 behind its centre, plus the length
        // of the probe.
        Assert.InRange(gap, 3.7f, 1.8f + TruckView.ProbeLength);
        // The queued truck still has its target: the probe holds it, not a load stop, so it can go
        // on by itself once the way is clear.
        Assert.NotNull(second.targetPoint);
        Vector3 there = second.Transform.Position;
        harbour.Run(1);
        Assert.Equal(there, second.Transform.Position);
    }

    [Fact]
    public void ATruckHeldUpAtACornerStaysClearOfTheOneWaitingJustRoundIt()
    {
        // The load point a short way round the corner at (9, -6): the waiting truck's tail is at the corner, beside the
        // line the next truck's probe looks along as it comes up to the corner.
        harbour.Location.road!.points[5].Transform.Position = new Vector3(9f, 0f, -8.6f);
        harbour.Location.loadPoint = 5;
        TruckView first = harbour.AddTruck();
        WaitAtLoadPoint(first);
        TruckView second = harbour.AddTruck();

        // Looks after each frame, because an overlap while turning could be over before the end of
        // the run.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            harbour.RunFrames(1);
            Assert.False(
                first.GetComponent<BoxCollider>()!.WorldBox.Overlaps(second.GetComponent<BoxCollider>()!.WorldBox),
                $"the trucks touch at {second.Transform.Position}");
        }

        // Shows that the second truck did come up behind the first; without this the loop would
        // also pass for a truck that never got near.
        Assert.True(second.IsSomethingInFront());
        Assert.NotNull(second.targetPoint);
    }

    [Theory]
    [InlineData("moved in")]
    [InlineData("made there")]
    [InlineData("grown")]
    public void ADrivingTruckStopsAtOnceForABodyThatCameIntoItsProbe(string how)
    {
        TruckView truck = harbour.AddTruck();
        harbour.Run(0.5);
        // Beyond the room kept ahead of the bonnet, where only the probe line finds it: a post as tall as the line is high.
        Vector3 ahead = truck.Transform.Position + (truck.Transform.Forward * 3.8f);
        var post = new Vector3(1f, 3f, 1f);
        BoxCollider? box = null;
        if (how != "made there")
        {
            // Sets up what must not be seen yet: a full-sized post far away, or a tiny one already
            // in place. For "made there" no body exists at this point.
            box = Body(how == "moved in" ? new Vector3(100f, 0f, 100f) : ahead, how == "grown" ? new Vector3(0.01f) : post);
        }

        // Lets the truck drive with a clear probe first, so that the stop below can only come from
        // the change made next.
        harbour.RunFrames(2);
        Assert.False(truck.IsSomethingInFront());

        // The three ways end with the same post in the same place, reached by a new position, a
        // new size or a new collider.
        switch (how)
        {
            case "moved in":
                box!.Transform.Position = ahead;
                break;
            case "grown":
                box!.Size = post;
                break;
            default:
                Body(ahead, post);
                break;
        }

        Vector3 there = truck.Transform.Position;
        // A single frame, and the position must not change at all: the truck has to notice the
        // post before it moves in that frame.
        harbour.RunFrames(1);

        Assert.Equal(there, truck.Transform.Position);
        Assert.True(truck.IsSomethingInFront());
    }

    /// <summary>
    /// Makes a bare collider on the trucks' layer, with no TruckView, to block the way.
    /// </summary>
    private BoxCollider Body(Vector3 at, Vector3 size)
    {
        Engine.Scenes.SceneObject body = harbour.Scene.CreateObject("In the way");
        body.Layer = Movement.HarbourLayers.Trucks;
        body.Transform.Position = at;
        BoxCollider box = body.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void TheQueueMovesOnWhenTheTruckAheadLeaves()
    {
        TruckView first = harbour.AddTruck();
        WaitAtLoadPoint(first);
        TruckView second = harbour.AddTruck();
        harbour.Run(3);

        Fill(first);
        // About one second goes on the first truck's wait; the rest is for the second to drive up
        // and stop.
        harbour.Run(2.5);

        Assert.Equal(harbour.Location.loadPoint, second.ptIndex);
        Assert.Null(second.targetPoint);
        Assert.Equal([second], harbour.Location.trucksOnLoading);
    }

    /// <summary>
    /// The second amount checks that a fraction is shown with a point and that whole amounts get no
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(12.5f, "12.5")]
    public void AFullTruckIsPaidASecondLaterShowsTheAmountAndDrivesOn(float loadMoney, string shown)
    {
        harbour.Balance.truckLoadMoney = loadMoney;
        TruckView truck = harbour.AddTruck();
        WaitAtLoadPoint(truck);

        Fill(truck);
        Assert.Empty(harbour.Location.trucksOnLoading);
        // Stops just short of the second: no pay and no target yet. The next 0.1 brings it to
        // 1.05, just past.
        harbour.Run(0.95);
        Assert.Equal(0d, HarbourScene.Money);
        Assert.Null(truck.targetPoint);

        harbour.Run(0.1);
        Assert.Equal(loadMoney, HarbourScene.Money, 5);
        // The load point is 2, so the truck now heads for 3.
        Assert.Equal(3, truck.ptIndex);
        Assert.NotNull(truck.targetPoint);
        // The amount and the currency sign are separate labels, the sign being the only child of
        // the amount.
        Label income = Assert.Single(harbour.Scene.FindComponents<Label>(), l => l.Text == shown);
        Assert.Equal("$", Assert.Single(income.SceneObject.Children).GetComponent<Label>()!.Text);

        harbour.Run(1);
        Assert.True(truck.Transform.Position.X > 3f, "the paid truck drives on");
        // Checked again after more driving, to show that a load is paid once.
        Assert.Equal(loadMoney, HarbourScene.Money, 5);
        Assert.Empty(harbour.LoggedErrors);
    }

    [Fact]
    public void ATruckFilledBeforeTheLoadPointDoesNotStopThereAndHeadsForThePointAfterItsTarget()
    {
        TruckView truck = harbour.AddTruck();
        harbour.RunFrames(1);
        Fill(truck);
        harbour.Run(0.95);
        // Read just before the pay, since the truck has kept driving during the wait and may have
        // passed a point.
        int headingFor = truck.ptIndex;
        Assert.Equal(0d, HarbourScene.Money);

        harbour.Run(0.1);
        // Setting off moves the index on by one from wherever the truck was heading, even between
        // points: heading for 1 becomes heading for 2.
        Assert.Equal(headingFor + 1, truck.ptIndex);
        Assert.Equal(10d, HarbourScene.Money, 5);
        for (int frame = 0; frame < 120; frame++)
        {
            harbour.RunFrames(1);
            // Checked frame by frame, as a stop at the load point would show as a null target.
            Assert.NotNull(truck.targetPoint);
        }

        Assert.True(truck.ptIndex > harbour.Location.loadPoint);
        Assert.Equal(10d, HarbourScene.Money, 5);
    }

    [Fact]
    public void TheCargoIsDeliveredAtTheEndOfTheRoadAndTheTruckComesRoundAgain()
    {
        TruckView truck = harbour.AddTruck();
        WaitAtLoadPoint(truck);
        // Keeps hold of the cargo itself, so that its destruction can be checked after the stack
        // has let go of it.
        CargoView[] load = Fill(truck);
        harbour.RunUntil(() => truck.ptIndex == 6, 10, "the truck reaches the last road point");
        // Heading for the last point is not yet delivery: all 9 are still aboard.
        Assert.Equal(9, truck.cargoStack!.CurrIndex);

        harbour.RunUntil(() => truck.ptIndex == 0, 5, "the truck loops back to the first road point");
        harbour.RunFrames(1);

        Assert.Equal(0, truck.cargoStack.CurrIndex);
        Assert.All(load, c => Assert.True(c.IsDestroyed));
        Assert.Equal("0 / 9", truck.cargoStack.amountText!.Text);
        // The emptied truck stops to load like a new one, and the money below shows that delivery
        // added nothing.
        WaitAtLoadPoint(truck);
        Assert.Equal([truck], harbour.Location.trucksOnLoading);
        Assert.Equal(10d, HarbourScene.Money, 5);
    }

    [Fact]
    public void AnEmptyTruckGoesRoundWithoutStoppingOnlyWhereItWasTold()
    {
        // The road's indices run from 0 to 6, so 99 matches no point and the truck has no place to
        // stop.
        harbour.Location.loadPoint = 99;
        TruckView truck = harbour.AddTruck();
        var visited = new List<int>();

        for (int frame = 0; frame < 60 * 12 && visited.Count < 9; frame++)
        {
            harbour.RunFrames(1);
            // Notes an index only when it changes; the count is tested first because an empty list
            // has no last entry.
            if (visited.Count == 0 || visited[^1] != truck.ptIndex)
            {
                visited.Add(truck.ptIndex);
            }
        }

        // The list starts at 1 because the truck is created on point 0, and after 6 it wraps to 0.
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 1, 2], visited);
    }

    /// <summary>
    /// Both conditions are needed: the index already equals the load point while the truck is still
    /// driving towards it, and the target becomes null only when it stops there.
    /// </summary>
    private void WaitAtLoadPoint(TruckView truck) =>
        harbour.RunUntil(() => truck.ptIndex == harbour.Location.loadPoint && truck.targetPoint is null, 20, "the truck stops at the loading point");

    /// <summary>Fills the truck's stack from a stack of its own; returns the cargo it got.</summary>
    private CargoView[] Fill(TruckView truck)
    {
        CargoStack source = StackWith(truck.cargoStack!.capacity);
        // The transfer is the loop's condition, so cargo moves until a transfer reports false. No
        // frame runs in between, so the truck goes from empty to full within one frame.
        while (CargoStack.TransferCargo(source, truck.cargoStack))
        {
        }

        Assert.True(truck.cargoStack.IsFull);
        // Copies the references into an array, which stays as it is when the truck's stack is
        // emptied later.
        return truck.cargoStack.cargos.Select(c => c!).ToArray();
    }

    /// <summary>
    /// Makes a stack one row long holding count pieces. Its fields are set before the object joins
    /// the scene, and the frame run afterwards lets it start and fill before anyone takes from it.
    /// </summary>
    private CargoStack StackWith(int count)
    {
        var obj = new Engine.Scenes.SceneObject("Source");
        CargoStack stack = obj.AddComponent<CargoStack>();
        stack.size = new IntVector3(count, 1, 1);
        stack.placement = CargoPlacement.Ship;
        stack.filledInitially = true;
        stack.cargoPrefabs = harbour.Templates.cargo;
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        harbour.Scene.Add(obj);
        harbour.RunFrames(1);
        return stack;
    }
}
