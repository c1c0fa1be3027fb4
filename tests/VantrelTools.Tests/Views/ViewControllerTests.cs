/*
 * Checks how a game root comes by its view controllers: it uses one placed under it and otherwise
 * creates the listed types under a container object. The tests build the root through GameFixture,
 * which is disposed after each test, and compare the ways of reaching a view: the type's static
 * instance, the root's list and the lookup methods.
 */
using Engine.Scenes;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Views;

public sealed class ViewControllerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void WithoutAPlacedObjectViewsAreCreatedUnderOneViewControllersObject()
    {
        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView), typeof(SecondView)]);

        SceneObject container = Assert.Single(root.SceneObject.Children, c => c.Name == "ViewControllers");
        Assert.Equal([nameof(FirstView), nameof(SecondView)], container.Children.Select(c => c.Name));
        Assert.Same(FirstView.instance, container.Children[0].GetComponent<FirstView>());
        Assert.Equal<ViewControllerBase>([FirstView.instance!, SecondView.instance!], root.views);
        Assert.Same(SecondView.instance, root.GetViewController<SecondView>());
        Assert.Same(FirstView.instance, ViewControllerBase.GetViewController<FirstView>());
    }

    [Fact]
    public void AViewPlacedUnderTheRootIsFoundAndNothingIsCreated()
    {
        var rootObject = new SceneObject("Root");
        var placedHolder = new SceneObject("Placed");
        placedHolder.SetParent(rootObject);
        var placed = placedHolder.AddComponent<FirstView>();

        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView)], rootObject);

        Assert.Same(placed, root.GetViewController<FirstView>());
        Assert.Null(rootObject.Find("ViewControllers"));
    }

    [Fact]
    public void ResettingTheWorldFindsTheSameViewsAgain()
    {
        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView), typeof(SecondView)]);
        ViewControllerBase[] before = root.views.ToArray();

        // Resets twice, so that a view or container created again by either reset would show in
        // the checks below.
        root.ResetWorld();
        root.ResetWorld();

        Assert.Equal(before, root.views);
        SceneObject container = Assert.Single(root.SceneObject.Children);
        Assert.Equal(2, container.ChildCount);
        // Creating the root initialises FirstView once and each reset does so again, giving 1 + 2
        // = 3 entries for the same object.
        Assert.Equal(3, Journal.With("FirstView.InitDefault").Count);
    }
}
