/*
 * Checks the row of upgrade cards against the HarbourUpgrades table that describes them. Expected
 * titles, values and prices are taken by index, so the table, the cards found in the scene by
 * CardRoots and the numbers returned by Steps must all keep the same order: speed, cargo height,
 * boats, trucks. One test buys a single step on each card and looks for side effects on the
 * others; the other buys everything up to the maximum. Clicks go through the real buttons, and a
 * short run afterwards lets the cards refresh before they are read.
 */
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;

namespace Quaymoor.Tests.Upgrades;

/// <summary>The row of cards built from the table of upgrades: each card shows and buys its own upgrade, and no other.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class UpgradeCardsTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small(layers: 3)]);

    public UpgradeCardsTests()
    {
        game.Play();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The index is the card's place in the row; a new upgrade needs an entry here, in Steps and in
    /// the table at the same place.
    /// </summary>
    public static TheoryData<int, string, Type> Cards => new()
    {
        { 0, "SPEED", typeof(BoatSpeedView) },
        { 1, "CAPACITY", typeof(BoatCargoHeightView) },
        { 2, "BOATS", typeof(BoatsCountView) },
        { 3, "TRUCKS", typeof(TrucksCountView) },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_shows_its_upgrades_values_and_its_button_buys_that_upgrade_alone(int index, string title, Type viewType)
    {
        HarbourUpgrade upgrade = HarbourUpgrades.Cards[index];
        SceneObject card = CardRoots()[index];
        Assert.Equal(title, card.Find("Card/Title")!.GetComponent<Label>()!.Text);
        // Exactly one component on the card may be a card view, and its type ties the card to its
        // upgrade.
        Component view = Assert.Single(card.Components, c => c is IUpgradeCardView);
        Assert.IsType(viewType, view);

        HarbourGame.Money.SetStartMoney(1000);
        int[] before = Steps();
        // Read before the click, since the purchase moves the upgrade on to its next price.
        double price = upgrade.price(before[index]);
        game.Run(0.1f);
        Assert.Equal(Shown(upgrade.value(before[index])), card.Find("Card/Current")!.GetComponent<Label>()!.Text);
        Assert.Equal(Shown(upgrade.value(before[index] + 1)), card.Find("Card/Next")!.GetComponent<Label>()!.Text);

        game.Click(card.Find("Card/Buy")!.GetComponent<Button>());

        int[] after = Steps();
        for (int i = 0; i < after.Length; i++)
        {
            // Only the clicked card's upgrade may move, and by a single step; for card 2 the
            // expected change is 0, 0, 1, 0.
            Assert.Equal(before[i] + (i == index ? 1 : 0), after[i]);
        }

        Assert.Equal(1000 - price, HarbourGame.Money.balance, 6);
        game.Run(0.1f);
        Assert.Equal(Shown(upgrade.value(after[index])), card.Find("Card/Current")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Every_upgrade_starts_at_its_tables_start_value_and_stops_at_its_maximum()
    {
        Assert.Equal(new QualityUpgradable { quality = HarbourUpgrades.Speed.start, level = 0 }, ECSUtils.GetComponentData<QualityUpgradable>(Controller.Get<BoatSpeedController>().entity));
        Assert.Equal(new QualityUpgradable { quality = HarbourUpgrades.CargoHeight.start, level = 0 }, ECSUtils.GetComponentData<QualityUpgradable>(Controller.Get<BoatCargoHeightController>().entity));
        Assert.Equal(HarbourUpgrades.Boats.start, Controller.Get<BoatsCountController>().count);
        Assert.Equal(HarbourUpgrades.Trucks.start, Controller.Get<TrucksCountController>().count);

        HarbourGame.Money.SetStartMoney(100_000);
        foreach (SceneObject card in CardRoots())
        {
            Button buy = card.Find("Card/Buy")!.GetComponent<Button>()!;
            // Ends when the button hides at the maximum. The bound of 20 keeps a button that stays
            // visible from looping for ever; the checks below then fail instead.
            for (int i = 0; i < 20 && buy.SceneObject.ActiveSelf; i++)
            {
                game.Click(buy);
            }
        }

        game.Run(0.1f);
        int[] steps = Steps();
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.Equal(HarbourUpgrades.Cards[i].maximum, steps[i]);
            SceneObject card = CardRoots()[i];
            Assert.True(card.Find("Card/Max")!.ActiveSelf, $"card {i} shows MAX");
            Assert.False(card.Find("Card/Buy")!.ActiveSelf, $"card {i} hides its button");
        }

        QuaymoorLocationView location = game.Location;
        // Boats are made some time after they are paid for, so those owed and those already
        // sailing are added together.
        Assert.Equal(HarbourUpgrades.Boats.maximum, location.boatsToSpawn + location.boats.Count);
    }

    private static string Shown(double value) => value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Speed and cargo height count levels from 0, while boats and trucks count vehicles from their
    /// start value; the table's price, value and maximum use the same numbers.
    /// </summary>
    private static int[] Steps() =>
    [
        Controller.Get<BoatSpeedController>().level,
        Controller.Get<BoatCargoHeightController>().level,
        Controller.Get<BoatsCountController>().count,
        Controller.Get<TrucksCountController>().count,
    ];

    /// <summary>
    /// Inactive objects are included, and the views are picked out by interface and turned back
    /// into components to reach their card objects.
    /// </summary>
    private List<SceneObject> CardRoots() =>
        game.Scene.FindComponents<Component>(includeInactive: true).OfType<IUpgradeCardView>().Cast<Component>().Select(v => v.SceneObject).ToList();
}
