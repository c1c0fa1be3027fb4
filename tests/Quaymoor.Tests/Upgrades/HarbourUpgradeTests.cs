/*
 * Plays one small level and buys upgrades through the four controllers, then checks money, prices,
 * boats, trucks and cards. The constructor starts play, so each test begins inside a running level
 * with nothing bought. Tests usually set the money first, call Upgrade with the controller's own
 * entity, and run the game on where the effect needs time, as new boats do. The later tests cover
 * what a restart and a change of location put back.
 */
using Quaymoor.Boats;
using Quaymoor.Configs;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Tests.Upgrades;

/// <summary>The four harbour upgrades in a level being played: prices, limits, what a purchase changes, and the resets.</summary>
public sealed class HarbourUpgradeTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small(layers: 3)]);

    public HarbourUpgradeTests()
    {
        game.Play();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// This and the three properties below look the controller up on each use, so a test that
    /// restarts the game doesn't go on using one fetched before the restart.
    /// </summary>
    private static BoatSpeedController Speed => Controller.Get<BoatSpeedController>();

    private static BoatCargoHeightController Height => Controller.Get<BoatCargoHeightController>();

    private static BoatsCountController Boats => Controller.Get<BoatsCountController>();

    private static TrucksCountController Trucks => Controller.Get<TrucksCountController>();

    private QuaymoorLocationView Location => game.Location;

    /// <summary>
    /// The length of each list is also the number of steps that can be bought: four boat prices
    /// take the count from 1 to 5, and nine truck prices take it from 1 to 10.
    /// </summary>
    public static TheoryData<string, double[]> DefaultPrices => new()
    {
        { "speed", [0, 10, 20, 30, 40, 50, 60, 70, 80, 90] },
        { "height", [10, 20, 30, 40, 50] },
        { "boats", [10, 20, 30, 40] },
        { "trucks", [10, 20, 30, 40, 50, 60, 70, 80, 90] },
    };

    [Theory]
    [MemberData(nameof(DefaultPrices))]
    public void Each_step_of_an_upgrade_costs_its_default_price_up_to_its_maximum(string upgrade, double[] prices)
    {
        // The dearest lists add up to 450, so with 10,000 in hand the refusal that ends the loop
        // comes from the maximum and not from a lack of money.
        HarbourGame.Money.SetStartMoney(10_000);
        var paid = new List<double>();
        while (true)
        {
            double before = HarbourGame.Money.balance;
            bool bought = upgrade switch
            {
                "speed" => Speed.Upgrade(Speed.entity),
                "height" => Height.Upgrade(Height.entity),
                "boats" => Boats.Upgrade(Boats.entity),
                _ => Trucks.Upgrade(Trucks.entity),
            };
            if (!bought)
            {
                break;
            }

            // The price is measured as the drop in balance, so a step that charged something other
            // than its listed price would show up here.
            paid.Add(before - HarbourGame.Money.balance);
        }

        Assert.Equal(prices, paid);
    }

    [Fact]
    public void The_first_speed_level_is_free_and_speeds_up_every_boat_at_once()
    {
        game.RunUntil(() => Location.boats.Count == 1, 1f, "the first boat is made");
        BoatView boat = Location.boats[0];
        game.Run(0.5f);
        Assert.Equal(2f, boat.speed);
        // With no money at all the purchase below can succeed only because the first price is 0.
        Assert.Equal(0, HarbourGame.Money.amount);

        Assert.True(Speed.Upgrade(Speed.entity));

        Assert.Equal(2.2f, boat.speed, 5);
        Assert.Equal(10d, Speed.GetPrice(Speed.entity));
        // The next step costs 10 and the balance is still 0, so the upgrade isn't available
        // although its maximum is far off.
        Assert.False(Speed.GetAvailable(Speed.entity));
    }

    [Fact]
    public void A_taller_stack_doubles_a_boat_and_a_full_boat_is_no_longer_full()
    {
        game.RunUntil(() => Location.boatsOnLoading.Count == 1, 10f, "the boat waits at the ship");
        BoatView boat = Location.boats[0];
        // Holding the finger on a ship stack loads the waiting boat, here until its single layer
        // of nine is full.
        game.Hold(Location.bigShip!.cargos[0]);
        game.RunUntil(() => boat.cargoStack!.IsFull, 5f, "the boat is full");
        game.Release();
        Assert.Equal(9, boat.cargoStack!.capacity);
        // Exactly the price of the first height step.
        HarbourGame.Money.SetStartMoney(10);

        Assert.True(Height.Upgrade(Height.entity));

        // A second layer raises the capacity from 9 to 18 while the nine pieces on board stay, so
        // the boat has room again.
        Assert.Equal(18, boat.cargoStack.capacity);
        Assert.Equal(9, boat.cargoStack.CurrIndex);
        Assert.False(boat.cargoStack.IsFull);
    }

    [Fact]
    public void No_sixth_boat_is_ever_owed()
    {
        HarbourGame.Money.SetStartMoney(10_000);
        // Four purchases on top of the starting boat reach the maximum of five.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Boats.Upgrade(Boats.entity));
        }

        // Both values are taken before the refused purchase, to show that it neither charges money
        // nor adds to the boats still to be made.
        int owed = Location.boatsToSpawn;
        double balance = HarbourGame.Money.balance;

        Assert.False(Boats.GetAvailable(Boats.entity));
        Assert.False(Boats.Upgrade(Boats.entity));
        Assert.Equal(5, Boats.count);
        Assert.Equal(owed, Location.boatsToSpawn);
        Assert.Equal(balance, HarbourGame.Money.balance);
        // Boats are made one per step of 1.5 s, so the four bought need about 6 s; a sixth would
        // have time to appear as well.
        game.Run(10f);
        Assert.Equal(5, Location.boats.Count);
    }

    [Fact]
    public void The_truck_prices_follow_the_trucks_config_alone()
    {
        // Price is base plus coefficient times steps bought: 50 for the first truck, then 50 + 5 =
        // 55. The boat price stays at its own 10.
        TrucksConfig.current.countUpgrade_costBase = 50f;
        TrucksConfig.current.countUpgrade_costCoef = 5f;
        HarbourGame.Money.SetStartMoney(10_000);

        Assert.Equal(50d, Trucks.GetPrice(Trucks.entity));
        Assert.True(Trucks.Upgrade(Trucks.entity));
        Assert.Equal(55d, Trucks.GetPrice(Trucks.entity));
        Assert.Equal(10d, Boats.GetPrice(Boats.entity));
    }

    [Fact]
    public void Bought_boats_appear_one_per_creation_step_with_the_next_indices()
    {
        game.RunUntil(() => Location.boats.Count == 1, 1f, "the first boat is made");
        // Pays for exactly two boats, at 10 and 20.
        HarbourGame.Money.SetStartMoney(30);
        Assert.True(Boats.Upgrade(Boats.entity));
        Assert.True(Boats.Upgrade(Boats.entity));
        // A purchase only adds to what is owed; the boats themselves come at later creation steps.
        Assert.Single(Location.boats);

        var made = new List<(int index, double time)>();
        game.RunUntil(
            () =>
            {
                // The condition doubles as a recorder, noting at most one boat per check; the + 1
                // stands for the first boat, made before the purchases. Were both boats made
                // together, the newest would be noted twice and the indices would read 2, 2
                // instead of 1, 2.
                if (Location.boats.Count > made.Count + 1)
                {
                    BoatView boat = Location.boats[^1];
                    made.Add((boat.index, game.Scene.Time.Time));
                }

                return made.Count == 2;
            },
            3.2f,
            "both bought boats are made");

        Assert.Equal([1, 2], made.Select(m => m.index));
        Assert.Equal(1.5, made[1].time - made[0].time, 0.02);
    }

    [Fact]
    public void Restarting_the_app_puts_the_upgrades_back_and_rebuilds_the_harbour_with_one_boat()
    {
        // Speed costs 0 + 10 and boats 10 + 20, so 40 of the 100 is spent.
        HarbourGame.Money.SetStartMoney(100);
        Assert.True(Speed.Upgrade(Speed.entity));
        Assert.True(Speed.Upgrade(Speed.entity));
        Assert.True(Boats.Upgrade(Boats.entity));
        Assert.True(Boats.Upgrade(Boats.entity));
        game.Run(4f);
        Assert.Equal(3, Location.boats.Count);

        game.Restart();
        // Before the restart the same 4 s were enough for three boats, so finding a single one now
        // shows that the bought ones are no longer owed.
        game.Run(4f);

        Assert.Equal(0, Speed.level);
        Assert.Equal(1, Boats.count);
        Assert.Single(Location.boats);
        Assert.Equal(2f, Location.boats[0].speed);
    }

    [Fact]
    public void Restarting_the_app_takes_the_cargo_height_back_to_level_0_and_keeps_its_saved_quality()
    {
        HarbourGame.Money.SetStartMoney(100);
        Assert.True(Height.Upgrade(Height.entity));
        Assert.Equal(new QualityUpgradable { quality = 0, level = 1 }, ECSUtils.GetComponentData<QualityUpgradable>(Height.entity));

        game.Restart();
        game.Run(2f);

        // Confirms that this counts as a later launch, so the values below come from a game that
        // has run before.
        Assert.False(game.Harbour.root.firstLaunch);
        Assert.Equal(new QualityUpgradable { quality = 0, level = 0 }, ECSUtils.GetComponentData<QualityUpgradable>(Height.entity));
        Assert.Equal(1, BoatCargoHeightController.GetCargoHeight());
        Assert.Equal(9, Location.boats[0].cargoStack!.capacity);
    }

    [Fact]
    public void The_speed_card_rounds_the_speeds_to_whole_numbers()
    {
        // The level is written straight into the component, without a purchase. One step adds as
        // little as 2 to 2.2, yet level 2 rounds down to 2 and the next rounds up to 3, so the
        // card shows two different numbers.
        ECSUtils.SetComponentData(Speed.entity, new QualityUpgradable { quality = 0, level = 2 });
        game.Run(0.1f);

        BoatSpeedView view = game.Scene.FindComponent<BoatSpeedView>()!;
        Assert.Equal(("2", "3"), (view.currentValueText!.Text, view.nextValueText!.Text));
    }

    [Fact]
    public void A_card_shows_its_price_and_buys_when_its_button_is_pressed()
    {
        // Enough for one boat only: after the purchase nothing is left for the next price, and the
        // button must turn off.
        HarbourGame.Money.SetStartMoney(10);
        game.Run(0.1f);
        BoatsCountView view = game.Scene.FindComponent<BoatsCountView>()!;
        Assert.Equal("$10", view.price!.Text);
        Assert.Equal(("1", "2"), (view.currentValueText!.Text, view.nextValueText!.Text));

        game.Click(view.upgradeButton);

        Assert.Equal(2, Boats.count);
        Assert.Equal(0, HarbourGame.Money.amount);
        Assert.False(view.upgradeButton!.Interactable);
    }

    [Fact]
    public void A_new_level_starts_every_upgrade_afresh()
    {
        HarbourGame.Money.SetStartMoney(1000);
        Assert.True(Height.Upgrade(Height.entity));
        Assert.True(Trucks.Upgrade(Trucks.entity));

        HarbourGame.Levels.DebugChangeLocation(1);

        // A change of location raises the quality to 1 and clears the level, whereas a restart
        // keeps the quality as it was.
        Assert.Equal(new QualityUpgradable { quality = 1, level = 0 }, ECSUtils.GetComponentData<QualityUpgradable>(Height.entity));
        Assert.Equal(1, Trucks.count);
    }
}
