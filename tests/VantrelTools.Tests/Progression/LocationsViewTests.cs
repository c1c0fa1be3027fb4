/*
 * Checks how a locations view follows the current location index of a TestLocations controller,
 * and what the change window and change icon do with it. A test builds templates, hands them to
 * AddView, changes the index or permission on the controller, runs a frame and then reads the
 * scene tree and the shared Journal. The view acts when a frame runs, so the assertions about
 * shown content come after RunFrame. Every test starts from the constructor's root of three
 * locations without view controllers, and one test starts again with the locations view
 * controller. Journal is static, which is why AddView empties it before the test proper begins.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Tests.Support;
using VantrelTools.UI.Progression;
using WindowRoot = VantrelTools.UI.Windows;

namespace VantrelTools.Tests.Progression;

/// <summary>The view that shows the current location's content, in both of its modes, and the change-location offer.</summary>
public sealed class LocationsViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a game and its scene are not
    /// carried from one test to the next.
    /// </summary>
    private readonly ProgressionGame game = new();
    private TestLocations locations = null!;

    // Without the locations view controller, so that only the view's own refresh notices index changes.
    public LocationsViewTests() => Start([]);

    /// <summary>
    /// Clears the scene before building a new root, so that it can also be called again inside a
    /// test. The controller belongs to the root and must be fetched anew each time; its count drops
    /// from the default 5 to 3 to match the usual three templates.
    /// </summary>
    private void Start(Type[] views)
    {
        game.Scene.Clear();
        game.Start([typeof(TestLocations)], views);
        locations = game.Root.Get<TestLocations>();
        locations.count = 3;
    }

    public void Dispose() => game.Dispose();

    private static List<TestLocationView> Templates(params string[] names) =>
        names.Select(n => new SceneObject(n).AddComponent<TestLocationView>()).ToList();

    /// <summary>
    /// The callback places children before the view component is attached, so the view finds them
    /// already there when it is created. The journal is emptied last, which keeps entries written
    /// while the view was being added out of the results.
    /// </summary>
    private TestLocationsView AddView(List<TestLocationView> contents, LocationsView.Mode mode = LocationsView.Mode.instantiateProjectPrefabs, Action<SceneObject>? children = null)
    {
        var obj = new SceneObject("Locations");
        children?.Invoke(obj);
        obj.AddComponent(new TestLocationsView { locations = contents, mode = mode });
        game.Scene.Add(obj);
        Journal.entries.Clear();
        return obj.GetComponent<TestLocationsView>()!;
    }

    /// <summary>
    /// Keeps the order of the journal but drops other entries, such as "change available", so exact
    /// comparisons see just shows and index changes.
    /// </summary>
    private List<string> Shown => Journal.entries.Where(e => e.StartsWith("shown", StringComparison.Ordinal) || e.StartsWith("view changed", StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheFirstRefreshShowsACopyWithoutAChangeAndALaterChangeReplacesIt()
    {
        List<TestLocationView> templates = Templates("L0", "L1", "L2");
        TestLocationsView view = AddView(templates);

        game.RunFrame();
        TestLocationView first = view.shownLocationView!;
        Assert.NotSame(templates[0], first);
        Assert.Equal("L0", first.SceneObject.Name);
        Assert.Same(view.SceneObject, first.SceneObject.Parent);
        Assert.Equal(["shown L0"], Shown);

        // The old copy is destroyed and the new one shown before the change is reported, hence
        // "shown L2" ahead of "view changed 2".
        locations.SetLocation(2);
        game.RunFrame();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(["L2"], view.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(["shown L0", "shown L2", "view changed 2"], Shown);
        Assert.Equal("L2", view.LocationName);

        // A frame without an index change adds no fourth entry, so the copy is not rebuilt on each
        // frame.
        game.RunFrame();
        Assert.Equal(3, Shown.Count);
    }

    [Fact]
    public void AnInstantiatingViewClearsWhatWasPlacedUnderItWhenCreated()
    {
        TestLocationsView view = AddView(Templates("L0"), children: obj => new SceneObject("Leftover").SetParent(obj));

        Assert.Empty(view.SceneObject.Children);
    }

    [Fact]
    public void SettingTheSameLocationOrANewWorldShowsItAfreshWithoutAChange()
    {
        // Replaces the constructor's root, because the set notification reaches the view through
        // this view controller. Setting an unchanged index could not be noticed by comparing
        // indexes alone.
        Start([typeof(LocationsViewController)]);
        TestLocationsView view = AddView(Templates("L0", "L1"));
        game.RunFrame();
        TestLocationView first = view.shownLocationView!;

        locations.RestartLocation();
        game.RunFrame();
        TestLocationView second = view.shownLocationView!;
        Assert.NotSame(first, second);

        // A loaded world sets no location; the view hears of the new world itself.
        game.Root.InitWorld(() => ECSUtils.CreateEntity(new LocationsData { currLocationInd = 0 }));
        game.RunFrame();
        Assert.NotSame(second, view.shownLocationView);
        Assert.Equal(["shown L0", "shown L0", "shown L0"], Shown);

        // Every set, a change included, is shown afresh.
        locations.SetLocation(1);
        // The new location is shown once, although both the set and the new index could trigger
        // it, and no "view changed 1" is written on this path.
        game.RunFrame();
        Assert.Equal(["shown L0", "shown L0", "shown L0", "shown L1"], Shown);
    }

    [Fact]
    public void AHiddenOrMissingLocationShowsNothing()
    {
        TestLocationsView view = AddView(Templates("L0", "L1", "L2"));
        game.RunFrame();

        // Hiding turns the index into -1, which the view reports as a change while removing its
        // copy.
        locations.HideLocations();
        game.RunFrame();
        Assert.Null(view.shownLocationView);
        Assert.Empty(view.SceneObject.Children);
        Assert.Null(view.LocationName);

        // Index 7 lies beyond the three locations and looping is off, so there is no content to
        // show; the change is still reported.
        locations.SetLocation(7);
        game.RunFrame();
        Assert.Null(view.shownLocationView);
        Assert.Equal(["shown L0", "view changed -1", "view changed 7"], Shown);
    }

    [Fact]
    public void AShowAndHideViewActivatesOnlyTheSourceLocationAtItsPlace()
    {
        // The list is empty when passed to AddView and is filled by the callback, so the view
        // receives the same list with its children already in it.
        var children = new List<TestLocationView>();
        TestLocationsView view = AddView(children, LocationsView.Mode.showHideScenePrefabs, obj =>
        {
            foreach (string name in new[] { "C0", "C1", "C2" })
            {
                var child = new SceneObject(name);
                child.SetParent(obj);
                children.Add(child.AddComponent<TestLocationView>());
            }

            // Gives the second child an offset and a scale so that the later check can tell
            // whether showing it resets both.
            children[1].SceneObject.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
            children[1].SceneObject.Transform.LocalScale = new Vector3(2f);
        });
        // Creating the view already switches its scene children off, before any frame has run.
        Assert.All(children, c => Assert.False(c.SceneObject.ActiveSelf));

        game.RunFrame();
        Assert.Equal([true, false, false], children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(children[0], view.shownLocationView);

        // With looping on and three locations, index 4 wraps to 4 % 3 = 1, so C1 is the one
        // activated.
        locations.looping = true;
        locations.SetLocation(4);
        game.RunFrame();
        Assert.Equal([false, true, false], children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(children[1], view.shownLocationView);
        Assert.Equal(Vector3.Zero, children[1].SceneObject.Transform.LocalPosition);
        Assert.Equal(Vector3.One, children[1].SceneObject.Transform.LocalScale);
        Assert.Equal("C1", view.LocationName);
        Assert.Null(view.GetPrefab(4));
        // Still the three original children: this mode neither clears them nor adds a copy.
        Assert.Equal(3, view.SceneObject.ChildCount);
    }

    [Fact]
    public void TheOfferToChangeOpensOnlyWhenChangingBecomesAllowedWhileALocationIsShown()
    {
        (WindowRoot _, ChangeLocationsWindow window) = AddChangeWindow();
        TestLocationsView view = AddView(Templates("L0", "L1", "L2"));

        // Changing is allowed from the start, so this frame sees no switch from forbidden to
        // allowed and must open nothing.
        game.RunFrame();
        Assert.DoesNotContain("change available", Journal.entries);
        Assert.False(window.shown);

        // One frame has to see the permission withdrawn before it returns. The second frame after
        // its return checks that the offer is made once and not repeated while the permission
        // lasts.
        locations.canChangeNow = false;
        game.RunFrame();
        locations.canChangeNow = true;
        game.RunFrame();
        game.RunFrame();
        Assert.Single(Journal.entries, "change available");
        Assert.True(window.shown);

        // Accepting closes the window and moves from location 0 to 1.
        window.okButton!.Click();
        Assert.False(window.shown);
        Assert.Equal(1, locations.currLocationInd);
    }

    [Fact]
    public void EachLocationCarriesItsOwnBalanceSettings()
    {
        List<TestLocationView> templates = Templates("L0", "L1", "L2");
        // The settings sit on an inactive child, which shows that the lookup also covers inactive
        // objects below a location.
        var hidden = new SceneObject("Tuning");
        hidden.SetParent(templates[0].SceneObject);
        hidden.SetActive(false);
        hidden.AddComponent<TestBalance>().value = 1;
        templates[1].SceneObject.AddComponent<TestBalance>().value = 2;
        templates[1].SceneObject.AddComponent<OtherBalance>();
        AddView(templates);
        game.RunFrame();

        Assert.Equal(1, TestBalance.instance?.value);
        Assert.Null(OtherBalance.instance);

        // No frame runs between setting the index and reading the settings, so they follow the
        // index itself and not the copy on screen.
        locations.SetLocation(1);
        Assert.Equal(2, TestBalance.instance?.value);
        Assert.NotNull(OtherBalance.instance);

        // L2 carries no settings, and those of L1 must not linger.
        locations.SetLocation(2);
        Assert.Null(TestBalance.instance);
    }

    [Fact]
    public void TwoSettingsOfOneTypeInALocationAreAContentError()
    {
        // One component sits on the location and one on its child; both count as the same
        // location's settings, so the lookup throws and names the type.
        List<TestLocationView> templates = Templates("L0");
        templates[0].SceneObject.AddComponent<TestBalance>();
        new SceneObject("More").SetParent(templates[0].SceneObject);
        templates[0].SceneObject.GetChild(0).AddComponent<TestBalance>();
        TestLocationsView view = AddView(templates);

        var error = Assert.Throws<InvalidOperationException>(() => view.GetBalance<TestBalance>());
        Assert.Contains("TestBalance", error.Message);
    }

    [Fact]
    public void TheChangeIconShowsTheMultipliersAndOffersTheNextLocationWhileAllowed()
    {
        (WindowRoot _, ChangeLocationsWindow window) = AddChangeWindow();
        SceneObject icon = game.Scene.CreateObject("Icon", game.Canvas!.SceneObject);
        SceneObject offer = game.Scene.CreateObject("Offer", icon);
        SceneObject inLayout = game.Scene.CreateObject("InLayout", icon);
        SceneObject inLayoutParent = game.Scene.CreateObject("InLayoutParent", icon);
        Label curr = UIFactory.CreateLabel(icon, "Curr", string.Empty);
        Label next = UIFactory.CreateLabel(icon, "Next", string.Empty);
        Button button = UIFactory.CreateButton(icon, "Change", "GO");
        var layout = new DisablableLayoutElement { shownParent = inLayoutParent };
        inLayout.AddComponent(layout);
        icon.AddComponent(new TestChangeLocationIco
        {
            canChangeParent = offer,
            canChangeInLayout = layout,
            currMultiplier = curr,
            nextMultiplier = next,
            changeLocationButton = button,
        });

        // GetMultiplier returns index + 1, so location 1 shows x2 and the next one x3.
        locations.SetLocation(1);
        game.RunFrame();
        Assert.Equal(("x2", "x3"), (curr.Text, next.Text));
        Assert.True(offer.ActiveSelf);
        Assert.True(inLayoutParent.ActiveSelf);
        Assert.False(inLayout.GetComponent<LayoutElement>()!.IgnoreLayout);
        Assert.True(button.Interactable);

        button.Click();
        Assert.True(window.shown);

        // Index 2 is the last of three and looping is off. With no next location its label
        // empties, the offer hides, the layout element is ignored and the button stops responding.
        locations.SetLocation(2);
        game.RunFrame();
        Assert.Equal(("x3", string.Empty), (curr.Text, next.Text));
        Assert.False(offer.ActiveSelf);
        Assert.False(inLayoutParent.ActiveSelf);
        Assert.True(inLayout.GetComponent<LayoutElement>()!.IgnoreLayout);
        Assert.False(button.Interactable);
    }

    /// <summary>
    /// Builds the whole tree outside the scene, with the window inactive and its button assigned,
    /// and adds it under the canvas last, so the window starts closed and complete.
    /// </summary>
    private (WindowRoot Root, ChangeLocationsWindow Window) AddChangeWindow()
    {
        Canvas canvas = game.EnsureCanvas();
        var rootObject = new SceneObject("Windows");
        RectTransform.Of(rootObject);
        var windowObject = new SceneObject("ChangeLocation");
        windowObject.SetParent(rootObject);
        windowObject.SetActive(false);
        Button ok = UIFactory.CreateButton(windowObject, "Ok", "OK");
        windowObject.AddComponent(new ChangeLocationsWindow { okButton = ok });
        WindowRoot root = rootObject.AddComponent<WindowRoot>();
        game.Scene.Add(rootObject, canvas.SceneObject);
        return (root, windowObject.GetComponent<ChangeLocationsWindow>()!);
    }
}
