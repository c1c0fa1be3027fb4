/*
 * Checks that controllers are ordered by their declared before and after rules while unrelated
 * ones keep their places. The first test goes through a whole game root, and the others call
 * ControllerOrder.Sort and Compare or the list's SortPartialOrder directly. The rules form only a
 * partial order: a result of 0 means that no declaration links two classes, not that they are
 * equal.
 */
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;
using VantrelTools.Utils;

namespace VantrelTools.Tests.Ordering;

public sealed class ControllerOrderTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheMoneyControllerUpdatesAfterThePlayerThoughDeclaredEarlierAndTheRestKeepTheirOrder()
    {
        Type[] declared =
        [
            typeof(QuaymoorLocationsController), typeof(QuaymoorMoneyController), typeof(BoatCargoHeightController),
            typeof(BoatSpeedController), typeof(BoatsCountController), typeof(TrucksCountController),
            typeof(DurableProcessSystem), typeof(IdsController), typeof(TrajectoryMoving), typeof(PlayerController),
        ];

        // The declared order goes in through controllerTypes, and the controllers are read back
        // from the root in the order it gave them.
        TestRoot root = game.CreateRoot(r => r.controllerTypes = declared);

        // Only the money controller moves, from second place to right behind PlayerController. It
        // carries no declaration itself but inherits one from PlayerMoneyController.
        Assert.Equal(
            [
                typeof(QuaymoorLocationsController), typeof(BoatCargoHeightController), typeof(BoatSpeedController),
                typeof(BoatsCountController), typeof(TrucksCountController), typeof(DurableProcessSystem),
                typeof(IdsController), typeof(TrajectoryMoving), typeof(PlayerController), typeof(QuaymoorMoneyController),
            ],
            root.controllers.Select(c => c.GetType()));
        // Asking for the abstract base must find the same instance as asking for the concrete
        // class.
        Assert.Same(root.Get<QuaymoorMoneyController>(), root.Get<PlayerMoneyController>());
    }

    /// <summary>
    /// Each row is the declared order and the expected one. A class that stands too early moves
    /// back to just behind the one it must follow. In the last row Gamma goes behind
    /// BetweenBetaAndGamma, that class goes behind Beta, and Gamma then follows it again, which
    /// leaves Alpha, Beta, BetweenBetaAndGamma, Gamma.
    /// </summary>
    public static TheoryData<Type[], Type[]> Orders => new()
    {
        // No declarations: declaration order stays.
        { [typeof(Gamma), typeof(Alpha), typeof(Beta)], [typeof(Gamma), typeof(Alpha), typeof(Beta)] },
        // Before a class moves ahead of it, and the declaration covers the class's subclasses.
        { [typeof(Alpha), typeof(Beta), typeof(BeforeAlpha)], [typeof(Beta), typeof(BeforeAlpha), typeof(Alpha)] },
        { [typeof(AlphaChild), typeof(Beta), typeof(BeforeAlpha)], [typeof(Beta), typeof(BeforeAlpha), typeof(AlphaChild)] },
        // After a class moves behind it; a subclass inherits its base's declaration.
        { [typeof(AfterGamma), typeof(Alpha), typeof(Gamma), typeof(Beta)], [typeof(Alpha), typeof(Gamma), typeof(AfterGamma), typeof(Beta)] },
        { [typeof(AfterGammaChild), typeof(Gamma)], [typeof(Gamma), typeof(AfterGammaChild)] },
        // Already in order: nothing moves.
        { [typeof(Gamma), typeof(AfterGamma), typeof(BeforeAlpha), typeof(Alpha)], [typeof(Gamma), typeof(AfterGamma), typeof(BeforeAlpha), typeof(Alpha)] },
        // Two declarations on one class.
        { [typeof(Gamma), typeof(BetweenBetaAndGamma), typeof(Alpha), typeof(Beta)], [typeof(Alpha), typeof(Beta), typeof(BetweenBetaAndGamma), typeof(Gamma)] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void DeclarationsOrderTheClassesAndNothingElseMoves(Type[] declared, Type[] expected)
    {
        Assert.Equal(expected, ControllerOrder.Sort(declared));
    }

    /// <summary>
    /// The result is -1 when the first class must run earlier, 1 when it must run later and 0 when
    /// nothing links them. A declaration counts whichever side carries it, so swapping the
    /// BeforeAlpha pair just flips the sign.
    /// </summary>
    [Theory]
    [InlineData(typeof(BeforeAlpha), typeof(Alpha), -1)]
    [InlineData(typeof(Alpha), typeof(BeforeAlpha), 1)]
    [InlineData(typeof(AfterGamma), typeof(Gamma), 1)]
    [InlineData(typeof(Gamma), typeof(AfterGammaChild), -1)]
    [InlineData(typeof(Alpha), typeof(Beta), 0)]
    [InlineData(typeof(AlphaChild), typeof(AfterGamma), 0)]
    public void CompareFollowsTheDeclarations(Type first, Type second, int expected)
    {
        Assert.Equal(expected, ControllerOrder.Compare(first, second));
    }

    [Fact]
    public void CyclicDeclarationsAreRefusedInsteadOfSortingForEver()
    {
        // Each of the two cyclic classes would keep moving behind the other, so Sort must throw.
        // The message has to name both, so that the reader can find the declarations; Alpha is
        // there as an unrelated bystander.
        var error = Assert.Throws<InvalidOperationException>(() => ControllerOrder.Sort([typeof(Alpha), typeof(CycleA), typeof(CycleB)]));

        Assert.Contains("CycleA", error.Message);
        Assert.Contains("CycleB", error.Message);
    }

    [Fact]
    public void PartialSortMovesAnItemRightBehindTheFirstItMustFollow()
    {
        // Odd numbers must come after 4; everything else is unconstrained.
        var items = new List<int> { 1, 2, 3, 4, 5, 6 };
        // The comparison has to answer for both argument orders, giving 1 for an odd number
        // against 4 and -1 for 4 against an odd number.
        items.SortPartialOrder((a, b) => a % 2 == 1 && b == 4 ? 1 : a == 4 && b % 2 == 1 ? -1 : 0);

        // First 1 moves behind 4, giving 2, 3, 4, 1, 5, 6. Then 3 moves right behind 4 and so
        // lands ahead of 1. The 5 already follows 4 and stays.
        Assert.Equal([2, 4, 3, 1, 5, 6], items);
    }
}
