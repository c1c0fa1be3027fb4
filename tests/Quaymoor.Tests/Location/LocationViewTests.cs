/*
 * Drives a small level of two stacks by taking cargo away or moving it directly, then lets frames
 * pass and looks at the boats, trucks, hints and level state that follow. The first half of the
 * tests empties the ship in different ways: with boats waiting, with the menu open, or one stack
 * only. The last three build their own game to watch bought vehicles being made one after another
 * at a clear starting place. HarbourGame.Money and the controllers are reached statically, so they
 * belong to the game started last.
 */
using System.Numerics;
using Engine.Physics;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Trucks;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.Input;

namespace Quaymoor.Tests.Location;

/// <summary>The level's own rules: the ship running out of cargo, when the level is won, and the hints.</summary>
public sealed class LocationViewTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small(stacks: 2, layers: 2)]);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Asked from the game each time, so it follows a change of level.
    /// </summary>
    private QuaymoorLocationView Location => game.Location;

    private CargoStack Ship => Location.bigShip!.cargos[0];

    /// <summary>Two boats waiting at the ship, the first holding <paramref name="first"/> cargos and the second none.</summary>
    private (BoatView first, BoatView second) TwoBoatsAtTheShip(int first)
    {
        // Ten is enough for one more boat, and the assertion below fails if the upgrade is
        // refused.
        HarbourGame.Money.SetStartMoney(10);
        Assert.True(Controller.Get<BoatsCountController>().Upgrade(Controller.Get<BoatsCountController>().entity));
        // The boats must have arrived before cargo is moved or the ship is emptied, as only boats
        // listed in boatsOnLoading are sent off.
        game.RunUntil(() => Location.boatsOnLoading.Count == 2, 15f, "two boats wait at the ship");
        BoatView a = Location.boats[0];
        for (int i = 0; i < first; i++)
        {
            // Moves cargo without a held finger, so the load is exact and takes no game time.
            Assert.True(CargoStack.TransferCargo(Ship, a.cargoStack));
        }

        return (a, Location.boats[1]);
    }

    /// <summary>Takes what is left on the ship away, as if it had gone elsewhere; the last one empties the ship.</summary>
    private void EmptyTheShip()
    {
        foreach (CargoStack stack in Location.bigShip!.cargos)
        {
            // LoseLastCargo returns false once the stack is empty, which ends the loop.
            while (stack.LoseLastCargo())
            {
            }
        }
    }

    [Fact]
    public void An_emptied_ship_sends_every_waiting_boat_to_its_bay_and_unloading_the_last_load_wins()
    {
        // The level must be in play, because a level finished in the menu is not won there.
        game.Play();
        (BoatView loaded, BoatView empty) = TwoBoatsAtTheShip(first: 3);

        EmptyTheShip();

        Assert.True(Location.shipIsEmpty);
        // The list is cleared at once, although the boats themselves leave only later.
        Assert.Empty(Location.boatsOnLoading);
        // The boats hold still for about a second: at 0.9 s the first still waits, at 1.1 s both
        // are on their way.
        game.Run(0.9f);
        Assert.Equal(BoatState.AwaitingAtTheShip, loaded.state);
        game.Run(0.2f);
        Assert.Equal(BoatState.MovingToBay, loaded.state);
        Assert.Equal(BoatState.MovingToBay, empty.state);

        // Unloading needs both sides present, the boat at its bay and a truck to take the cargo.
        game.RunUntil(() => loaded.state == BoatState.AwaitingAtTheBay && Location.trucksOnLoading.Count > 0, 20f, "the loaded boat is at its bay with a truck waiting");
        Assert.Equal(Level.State.playing, HarbourGame.State);
        game.Hold(loaded.cargoStack!);
        game.RunUntil(() => HarbourGame.State == Level.State.win, 3f, "the level is won");
        Assert.True(loaded.cargoStack!.IsEmpty);
        // The empty boat has reached its bay too, but having nothing to unload it does not hold up
        // the win.
        Assert.Equal(BoatState.AwaitingAtTheBay, empty.state);
    }

    [Fact]
    public void The_ship_running_out_of_cargo_sends_the_waiting_boats_off_without_garbage()
    {
        game.Play();
        (BoatView loaded, BoatView empty) = TwoBoatsAtTheShip(first: 3);
        // Leaves a single cargo, so that the measured call below is the one that empties the ship.
        EmptyTheShipButOne();
        // The boats' lifetimes and the scheduler's kept waits, as a game's boats have made them in earlier levels.
        _ = (loaded.SceneObject.Lifetime, empty.SceneObject.Lifetime);
        // Two waits, one for each boat that will be sent off, so that the scheduler has both to
        // reuse when the ship runs empty.
        game.Scene.Scheduler.After(0f, static () => { }, TestContext.Current.CancellationToken);
        game.Scene.Scheduler.After(0f, static () => { }, TestContext.Current.CancellationToken);
        // One frame lets both zero-second waits come due before the measurement starts.
        game.RunFrames(1);

        // Counts this thread's allocations only, so tests running elsewhere do not disturb it.
        // Nothing but the measured call may stand between the two readings, as even an assertion
        // could allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(Ship.LoseLastCargo());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Location.shipIsEmpty);
        // Without this the measurement could pass because nothing was scheduled; the boats must
        // really leave a second later.
        game.Run(1.1f);
        Assert.Equal((BoatState.MovingToBay, BoatState.MovingToBay), (loaded.state, empty.state));
    }

    /// <summary>Takes all but the first stack's last cargo off the ship.</summary>
    private void EmptyTheShipButOne()
    {
        foreach (CargoStack stack in Location.bigShip!.cargos)
        {
            // CurrIndex acts as the number of cargos left: the first stack stops at 1, the others
            // at 0.
            while (stack.CurrIndex > (stack == Ship ? 1 : 0))
            {
                stack.LoseLastCargo();
            }
        }
    }

    /// <summary>
    /// In both cases the level is told that its cargo is gone; only with the ship really empty does
    /// pressing play lead to a win.
    /// </summary>
    [Theory]
    [InlineData(true, Level.State.win)]
    [InlineData(false, Level.State.playing)]
    public void A_level_done_while_the_menu_is_open_is_won_when_play_starts_and_not_before(bool shipEmptied, Level.State afterPlay)
    {
        // Time passes with the menu open, so the level has been running behind it before anything
        // is emptied.
        game.Run(4f);
        Assert.Equal(Level.State.inMenu, HarbourGame.State);
        if (shipEmptied)
        {
            EmptyTheShip();
        }

        // Called directly, in place of the last delivery, to reach the win check while the menu is
        // open.
        Location.CargoIsEmpty();
        Assert.Equal(Level.State.inMenu, HarbourGame.State);

        game.Click(game.MenuPlayButton());
        // The win is checked after play starts, so it gets a second of frames to show.
        game.Run(1f);
        Assert.Equal(afterPlay, HarbourGame.State);
    }

    [Fact]
    public void The_hint_taps_a_moving_boat_then_points_at_the_ship_even_when_its_first_stack_is_empty()
    {
        game.Play();
        game.RunUntil(() => Location.boats.Count == 1 && Location.boats[0].IsMoving, 2f, "the boat sets off");
        // A hint appears only after about a second without input, hence the 1.1 s here and in the
        // later steps.
        game.Run(1.1f);
        SwipesView hints = SwipesView.instance!;
        // The touches are indexed by the number of their TouchType, and the active one must be
        // that very object.
        Assert.Same(hints.touches[(int)TouchType.Tap], hints.activeTouch);
        Assert.Same(Location.boats[0].Transform, hints.touchTargetTransform);

        game.RunUntil(() => Location.boatsOnLoading.Count == 1, 10f, "the boat waits at the ship");
        // The second stack keeps its cargo, so the boat goes on waiting and the hint still has a
        // reason to show.
        EmptyTheShipButKeepTheBoat();
        game.Run(1.1f);
        Assert.Same(hints.touches[(int)TouchType.SwipeLeft], hints.activeTouch);
        // The hint keeps aiming at the first stack even though it has nothing left to give.
        Assert.Same(Ship.Transform, hints.touchTargetTransform);
        Assert.True(Ship.IsEmpty);

        // A finger held down anywhere, here at the place where boats appear, hides the hint.
        game.Hold(game.ScreenPoint(Location.boatInitPoint!.Transform.Position));
        game.Run(0.1f);
        Assert.Null(hints.activeTouch);
        // Two seconds is longer than the hint's delay, so it is the finger still held that keeps
        // it away.
        game.Run(2f);
        Assert.Null(hints.activeTouch);
    }

    [Fact]
    public void The_hint_points_at_a_boat_at_its_bay_while_a_truck_waits()
    {
        game.Play();
        game.RunUntil(() => Location.boatsOnLoading.Count == 1, 10f, "the boat waits at the ship");
        BoatView boat = Location.boats[0];
        // Holding the ship fills the boat as a player would, and a full boat leaves for its bay by
        // itself.
        game.Hold(Ship);
        game.RunUntil(() => boat.cargoStack!.IsFull, 5f, "the boat is full");
        game.Release();
        game.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay && Location.trucksOnLoading.Count == 1, 20f, "the boat waits at its bay");
        game.Run(1.1f);

        SwipesView hints = SwipesView.instance!;
        // The direction is the reverse of the one at the ship, and the target is the boat's own
        // stack instead of the ship's.
        Assert.Same(hints.touches[(int)TouchType.SwipeRight], hints.activeTouch);
        Assert.Same(boat.cargoStack!.Transform, hints.touchTargetTransform);
    }

    // The first stack's cargo goes away without the boat; the second stack keeps the ship from being empty.
    private void EmptyTheShipButKeepTheBoat()
    {
        // The loop does all its work in the condition and ends when the stack is empty.
        while (Ship.LoseLastCargo())
        {
        }

        Assert.False(Location.shipIsEmpty);
    }

    [Fact]
    public void An_owed_truck_waits_until_the_start_of_the_road_is_clear_and_sets_off_along_it()
    {
        LevelData level = TestLevels.Small(stacks: 2, layers: 2);
        // Trucks are loaded where they are made, so the first one stays on the start of the road.
        level.truckLoadPtIndex = 0;
        using var parked = new HarbourGame([level]);
        parked.Play();
        QuaymoorLocationView location = parked.Location;
        // A truck without a target point is standing still, here on the very spot where the next
        // one would be made.
        parked.RunUntil(() => location.trucksOnLoading.Count == 0 && location.trucks.Count == 1 && location.trucks[0].targetPoint is null, 3f, "the first truck stops at the start");
        TruckView first = location.trucks[0];
        HarbourGame.Money.SetStartMoney(10);
        Assert.True(Controller.Get<TrucksCountController>().Upgrade(Controller.Get<TrucksCountController>().entity));

        // Five seconds would be ample for making the second truck on a clear road. It stays owed
        // in trucksToSpawn rather than being dropped or made on top of the first.
        parked.Run(5f);
        Assert.Single(location.trucks);
        Assert.Equal(1, location.trucksToSpawn);

        CargoStack ship = location.bigShip!.cargos[0];
        // A full truck drives off, which clears the start of the road without any player input.
        while (!first.cargoStack!.IsFull)
        {
            Assert.True(CargoStack.TransferCargo(ship, first.cargoStack));
        }

        parked.RunUntil(() => location.trucks.Count == 2, 5f, "the second truck is made once the first has left");
        TruckView second = location.trucks[1];
        Vector3 start = location.carTrajectory!.points[0].Position;
        // Checked as soon as the second truck exists, when the two are closest.
        Assert.False(first.GetComponent<BoxCollider>()!.WorldBox.Overlaps(second.GetComponent<BoxCollider>()!.WorldBox));
        Vector3 along = Vector3.Normalize(location.carTrajectory.points[1].Position - start);
        // The dot product of two unit vectors above 0.99 means they differ by less than about
        // eight degrees.
        Assert.True(Vector3.Dot(second.Transform.Forward, along) > 0.99f);
    }

    [Fact]
    public void The_longest_wait_of_an_owed_vehicle_runs_from_its_purchase_to_its_making_and_counts_one_still_owed()
    {
        using var owing = new HarbourGame([TestLevels.Small()]);
        owing.Play();
        QuaymoorLocationView location = owing.Location;
        owing.RunUntil(() => location.trucks.Count == 1 && location.boats.Count == 1, 2f, "the level's own boat and truck are made");
        // The level's own vehicles are made almost at once, so the longest wait so far is close to
        // zero.
        Assert.InRange(location.longestOwedSeconds, 0f, 0.1f);

        HarbourGame.Money.SetStartMoney(100);
        TrucksCountController trucks = Controller.Get<TrucksCountController>();
        double boughtAt = owing.Scene.Time.Time;
        // Both trucks are bought at the same moment, so both waits are counted from boughtAt.
        Assert.True(trucks.Upgrade(trucks.entity));
        Assert.True(trucks.Upgrade(trucks.entity));
        owing.Run(0.5f);
        // While a truck is still owed the value grows with the clock: here it is the half second
        // since the purchase.
        Assert.Equal(owing.Scene.Time.Time - boughtAt, location.longestOwedSeconds, 2);

        owing.RunUntil(() => location.trucks.Count == 3, 5f, "both bought trucks are made");
        // Read at the end of the frame that made the last truck, hence the looser rounding to one
        // decimal below.
        double lastMadeAt = owing.Scene.Time.Time;
        // Two more seconds with nothing owed must not raise the value.
        owing.Run(2f);
        Assert.Equal(lastMadeAt - boughtAt, location.longestOwedSeconds, 1);
        // Vehicles are made one per interval, so the second of two bought together waits more than
        // one interval and at most about two.
        Assert.InRange(location.longestOwedSeconds, QuaymoorLocationView.SpawnInterval, 2f * QuaymoorLocationView.SpawnInterval + 0.1f);
    }

    [Fact]
    public void A_bought_boat_waits_until_the_one_before_has_sailed_clear_and_is_made_facing_its_place_at_the_ship()
    {
        using var slow = new HarbourGame([TestLevels.Small()]);
        // Slow boats: a boat sails less than its own length in one creation step.
        Quaymoor.Configs.BoatsConfig.current.speed_base = 1f;
        slow.Play();
        QuaymoorLocationView location = slow.Location;
        slow.RunUntil(() => location.boats.Count == 1, 2f, "the level's own boat is made");
        HarbourGame.Money.SetStartMoney(100);
        BoatsCountController boats = Controller.Get<BoatsCountController>();
        Assert.True(boats.Upgrade(boats.entity));

        var made = new List<double>();
        // Runs frame by frame instead of using RunUntil, because the distance between the boats is
        // checked after each frame.
        for (int frame = 0; frame < slow.Frames(8f); frame++)
        {
            slow.Host.RunFrame();
            // True only in the first frame with two boats, so the heading is checked as the boat
            // was made, before it could turn.
            if (location.boats.Count == 2 && made.Count == 0)
            {
                made.Add(slow.Scene.Time.Time);
                BoatView boat = location.boats[1];
                Vector3 toPlace = Vector3.Normalize(location.shipPoints[1].Position - boat.Transform.Position);
                Assert.True(Vector3.Dot(boat.Transform.Forward, toPlace) > 0.99f);
            }

            // The count is tested first, since there is no second boat to index until it has been
            // made.
            Assert.False(
                location.boats.Count == 2 && location.boats[0].GetComponent<BoxCollider>()!.WorldBox.Overlaps(location.boats[1].GetComponent<BoxCollider>()!.WorldBox),
                $"the boats touch at {slow.Scene.Time.Time:0.00} s");
        }

        // Proves that the second boat was made within the eight seconds; otherwise the checks
        // above would have passed with nothing to compare.
        Assert.Single(made);
    }
}
