/*
 * Checks how the current location index is stored, changed and announced, and how an index maps to
 * a source location. Start builds a game with one listener controller on each side of the
 * locations controller and a listening view, and may fill the world first as if it had been
 * loaded. The listeners write to Journal, so its entries give both who was told and the order.
 * Tests clear it before a step to see only what that step caused.
 */
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Progression;

/// <summary>The current location in the store, its changes and who hears about them.</summary>
public sealed class LocationsControllerTests : IDisposable
{
    private readonly ProgressionGame game = new();

    public void Dispose() => game.Dispose();

    private TestLocations Start(Type? locations = null, Action? savedWorld = null)
    {
        // The listeners stand before and after the locations controller so that the tests cover
        // both positions. The controller is fetched by its base type, which also finds a derived
        // class such as DebugStartLocations.
        game.Start([typeof(ListenerA), locations ?? typeof(TestLocations), typeof(ListenerB)], [typeof(ListenerView)], savedWorld);
        return (TestLocations)game.Root.Get<LocationsController>();
    }

    [Fact]
    public void ANewGameStartsOnLocationZeroAndTellsEverySetListener()
    {
        TestLocations locations = Start();

        Assert.Equal(0, locations.currLocationInd);
        Assert.Equal(0, ECSUtils.GetComponentData<LocationsData>(LocationsController.e).currLocationInd);
        // Filtered to location events, so other entries written during the start don't matter.
        Assert.Equal(["ListenerA.set 0", "ListenerB.set 0", "ListenerView.set 0"], Journal.entries.Where(e => e.Contains(".set") || e.Contains(".changed")));
    }

    [Fact]
    public void ALoadedWorldKeepsItsLocationAndTellsNobody()
    {
        // The saved entity already holds an index, so the start neither resets it to 0 nor
        // announces it.
        TestLocations locations = Start(savedWorld: () => ECSUtils.CreateEntity(new LocationsData { currLocationInd = 4 }));

        Assert.Equal(4, locations.currLocationInd);
        Assert.DoesNotContain(Journal.entries, e => e.Contains(".set") || e.Contains(".changed"));
    }

    [Fact]
    public void SetListenersHearEverySetChangeListenersOnlyARealChangeAndAfterThem()
    {
        TestLocations locations = Start();

        Journal.entries.Clear();
        // Setting the index it already has still tells the set listeners, but counts as no change.
        locations.SetLocation(0);
        Assert.Equal(["ListenerA.set 0", "ListenerB.set 0", "ListenerView.set 0"], Journal.entries);

        Journal.entries.Clear();
        locations.SetLocation(3);
        // All set listeners hear the new index before any change listener does. The view appears
        // only among the set entries.
        Assert.Equal(["ListenerA.set 3", "ListenerB.set 3", "ListenerView.set 3", "ListenerA.changed 3", "ListenerB.changed 3"], Journal.entries);
        Assert.Equal(3, locations.currLocationInd);

        Journal.entries.Clear();
        locations.RestartLocation();
        Assert.Equal(["ListenerA.set 3", "ListenerB.set 3", "ListenerView.set 3"], Journal.entries);
    }

    [Fact]
    public void HidingSetsMinusOne()
    {
        TestLocations locations = Start();
        locations.SetLocation(2);
        Journal.entries.Clear();

        locations.HideLocations();

        Assert.Equal(-1, locations.currLocationInd);
        // Going from 2 to -1 is a real change, so the change listeners hear of hiding as well.
        Assert.Contains("ListenerA.changed -1", Journal.entries);
    }

    [Theory]
    [InlineData(BuildModeType.Develop, 2)]
    [InlineData(BuildModeType.Test, 0)]
    [InlineData(BuildModeType.Release, 0)]
    public void OnlyADevelopBuildStartsOnTheDebugLocation(BuildModeType mode, int expected)
    {
        // Must come before Start, because the build mode decides the location while the game
        // starts.
        BuildModeSettings.Override = mode;

        TestLocations locations = Start(typeof(DebugStartLocations));

        Assert.Equal(expected, locations.currLocationInd);
    }

    /// <summary>
    /// When looping over 5 locations, 7 gives 7 mod 5 = 2 and 10 gives 0. A count of 0, by which
    /// nothing can be divided, leaves the index alone, while a count of -1 gives 0. The hidden
    /// index -1 stays -1 even when looping.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 7, 7)]
    [InlineData(true, 5, 7, 2)]
    [InlineData(true, 5, 4, 4)]
    [InlineData(true, 5, 10, 0)]
    [InlineData(true, 0, 7, 7)]
    [InlineData(true, -1, 7, 0)]
    [InlineData(true, 5, -1, -1)]
    public void TheSourceLocationOfAnIndex(bool loop, int count, int index, int expected)
    {
        TestLocations locations = Start();
        locations.looping = loop;
        locations.count = count;

        Assert.Equal(expected, locations.GetSourceLocationInd(index));
    }

    [Fact]
    public void ANonLoopingSeriesStopsAtItsLastLocation()
    {
        TestLocations locations = Start();
        // Index 3 is the last but one, so exactly one more change is allowed before the series
        // ends at 4.
        locations.SetLocation(3);

        Assert.False(locations.isMaxLocation);
        Assert.True(locations.canChange);
        Assert.True(locations.ChangeLocation());
        Assert.Equal(4, locations.currLocationInd);

        Assert.True(locations.isMaxLocation);
        Assert.False(locations.canChange);
        Journal.entries.Clear();
        Assert.False(locations.ChangeLocation());
        Assert.Equal(4, locations.currLocationInd);
        // A refused change announces nothing, not even a set of the same location.
        Assert.Empty(Journal.entries);

        locations.looping = true;
        Assert.False(locations.isMaxLocation);
        Assert.True(locations.ChangeLocation());
        // Looping lets the index itself go on to 5, and only the source index wraps round to 0.
        Assert.Equal(5, locations.currLocationInd);
        Assert.Equal(0, locations.currSourceLocationInd);
    }

    [Fact]
    public void ChangingIsRefusedWhileTheGameDoesNotAllowIt()
    {
        TestLocations locations = Start();
        // Location 0 isn't the last one, so this flag alone causes the refusal.
        locations.canChangeNow = false;
        Journal.entries.Clear();

        Assert.False(locations.canChange);
        Assert.False(locations.ChangeLocation());
        Assert.Equal(0, locations.currLocationInd);
        Assert.Empty(Journal.entries);
    }

    [Fact]
    public void TheMultiplierIsTheCurrentLocationsOne()
    {
        TestLocations locations = Start();
        locations.SetLocation(3);

        Assert.Equal(4d, locations.multiplier);
    }

    [Fact]
    public void ASecondLocationsEntityIsAnError()
    {
        TestLocations locations = Start();
        ECSUtils.CreateEntity(new LocationsData { currLocationInd = 4 });

        // The second entity appears after a proper start, so the error shows that reading the
        // index looks up the entity again and insists on exactly one.
        var error = Assert.Throws<InvalidOperationException>(() => locations.currLocationInd);
        Assert.Equal("GetSingleEntity<LocationsData>() failed, its 2 entities actually", error.Message);
    }
}
