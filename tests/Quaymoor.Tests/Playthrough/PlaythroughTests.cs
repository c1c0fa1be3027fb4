/*
 * Plays a small two-stack level with a scripted mouse and checks timing, money, boat speed and the
 * win. The tests share one pattern: wait with RunUntil for a boat or truck to be ready, hold on a
 * stack, then release once the receiver is full. Delays are pinned by running to just before and
 * just after the expected moment.
 */
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Trucks;
using VantrelTools.ECSGame;

namespace Quaymoor.Tests.Playthrough;

/// <summary>The real harbour played with a scripted mouse, from the main menu through truck loads to a won level.</summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small(stacks: 2)]);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Holding_on_the_ship_loads_a_waiting_boat_one_cargo_every_fifth_of_a_second()
    {
        game.Play();
        QuaymoorLocationView location = game.Location;
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 10f, "the first boat waits at the ship");
        BoatView boat = location.boats[0];
        CargoStack ship = location.bigShip!.cargos[0];

        game.Hold(ship);
        var arrivals = new List<double>();
        int seen = 0;
        // The condition doubles as a probe: whenever the boat's index changes, it notes the scene
        // time. Two cargoes landing between two checks would leave fewer than nine entries and
        // fail the count below.
        game.RunUntil(
            () =>
            {
                if (boat.cargoStack!.CurrIndex != seen)
                {
                    seen = boat.cargoStack.CurrIndex;
                    arrivals.Add(game.Scene.Time.Time);
                }

                return seen == 9;
            },
            5f,
            "the boat is full");

        Assert.Equal(9, arrivals.Count);
        // Nine arrivals give eight gaps. The range around 0.2 seconds leaves room for arrivals
        // being noticed only on whole frames.
        Assert.All(arrivals.Zip(arrivals.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.19, 0.22));
        Assert.True(ship.IsEmpty);
    }

    [Fact]
    public void A_load_travels_from_the_ship_by_boat_and_truck_to_money_and_the_emptied_harbour_is_won()
    {
        game.Play();
        QuaymoorLocationView location = game.Location;
        Assert.Equal(Level.State.playing, HarbourGame.State);
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 10f, "the first boat waits at the ship");
        BoatView boat = location.boats[0];
        game.Hold(location.bigShip!.cargos[0]);
        game.RunUntil(() => boat.cargoStack!.IsFull, 5f, "the boat is full");
        game.Release();

        // A full boat leaves the loading place at once and sets off a second later.
        Assert.Empty(location.boatsOnLoading);
        // The two runs straddle the one-second mark: at 0.9 seconds the boat still waits, at about
        // 1.1 it is under way.
        game.Run(0.9f);
        Assert.Equal(BoatState.AwaitingAtTheShip, boat.state);
        game.Run(0.2f);
        Assert.Equal(BoatState.MovingToBay, boat.state);

        game.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay && location.trucksOnLoading.Count == 1, 20f, "the boat is at its bay and a truck waits");
        // Taken before loading, because a full truck drops out of trucksOnLoading and could not be
        // found there afterwards.
        TruckView truck = location.trucksOnLoading[0];
        game.Hold(boat.cargoStack!);
        game.RunUntil(() => truck.cargoStack!.IsFull, 5f, "the truck is full");
        game.Release();
        Assert.Empty(location.trucksOnLoading);
        Assert.Equal(0, HarbourGame.Money.amount);

        // Filling the truck does not pay at once. The money and the truck's next target both
        // appear between 0.9 and 1.1 seconds later.
        game.Run(0.9f);
        Assert.Equal(0, HarbourGame.Money.amount);
        Assert.Null(truck.targetPoint);
        game.Run(0.2f);
        Assert.Equal(10, HarbourGame.Money.amount);
        Assert.NotNull(truck.targetPoint);
        Assert.Equal(Level.State.playing, HarbourGame.State);

        // The second half of the cargo: the ship empties, and unloading the last boat wins the level.
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 20f, "the boat is back at the ship");
        game.Hold(location.bigShip.cargos[1]);
        game.RunUntil(() => location.shipIsEmpty, 5f, "the ship is empty");
        game.Release();
        game.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay && location.trucksOnLoading.Count == 1, 30f, "the boat is at its bay and a truck waits");
        game.Hold(boat.cargoStack!);
        // The mouse is still held here, so the win must come from the last cargo leaving the boat
        // and not from the release.
        game.RunUntil(() => HarbourGame.State == Level.State.win, 5f, "the level is won");
        Assert.True(boat.cargoStack!.IsEmpty);
    }

    [Fact]
    public void A_filled_boat_shows_full_and_a_held_finger_speeds_its_voyage_by_a_quarter_until_a_moment_after_it_lifts()
    {
        game.Play();
        QuaymoorLocationView location = game.Location;
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 10f, "the first boat waits at the ship");
        BoatView boat = location.boats[0];
        game.Hold(location.bigShip!.cargos[0]);
        game.RunUntil(() => boat.cargoStack!.IsFull, 5f, "the boat is full");
        Assert.Contains(game.Scene.FindComponents<Engine.UI.Label>(), l => l.Text == "Full!" && l.IsActiveAndEnabled);
        // The amount keeps its own text while "Full!" stands in another label, so both can be read
        // together.
        Assert.Equal("9 / 9", boat.cargoStack!.amountText!.Text);
        game.Release();
        game.RunUntil(() => boat.state == BoatState.MovingToBay, 2f, "the boat sets off");
        game.Run(0.5f);

        // Runs one frame and divides the distance covered by the frame's length. With a step of
        // 0.02 seconds, 0.04 units would be a speed of 2. Each call therefore also moves the game
        // on by a frame.
        float SpeedOverNextFrame()
        {
            System.Numerics.Vector3 before = boat.Transform.Position;
            game.Host.RunFrame();
            return System.Numerics.Vector3.Distance(before, boat.Transform.Position) / HarbourGame.Step;
        }

        Assert.Equal(2f, SpeedOverNextFrame(), 2);
        game.Hold(game.ScreenPoint(new System.Numerics.Vector3(5.5f, 0f, 3.5f)));
        // One frame lets the press take effect before the speed is measured; 2.5 is the normal 2
        // raised by a quarter.
        game.Host.RunFrame();
        Assert.Equal(2.5f, SpeedOverNextFrame(), 2);
        Assert.Equal(2.5f, SpeedOverNextFrame(), 2);
        game.Release();
        // Still fast 0.2 seconds after the release, and back to 2 after a further frame and 0.15
        // seconds, so the boost must end between those two moments.
        game.Run(0.2f);
        Assert.Equal(2.5f, SpeedOverNextFrame(), 2);
        game.Run(0.15f);
        Assert.Equal(2f, SpeedOverNextFrame(), 2);
        // Shows that the boat is still on its voyage, so the lower speed is not caused by its
        // arrival.
        Assert.Equal(BoatState.MovingToBay, boat.state);
    }
}
