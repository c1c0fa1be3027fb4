/*
 * Tests how TrajectoriesView registers trajectories on start and how TrajectoriesNearness records
 * which of them meet. Trajectories meet when their end points are bound to the same scene object,
 * directly or through CoordinatesFrom links, which GetOriginal follows to their source. The
 * results are static tables keyed by trajectory index, and TrajectoryIsNext answers from them for
 * a given pair and directions. Tests therefore add their trajectories first and call StartRegistry
 * last, since it fills the tables. The closing tests cover the links' own behaviour in play and in
 * authoring mode.
 */
using System.Numerics;
using Engine.Scenes;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Trajectories;

/// <summary>The registry's start-up, which trajectories join which, and the coordinate links they join through.</summary>
public sealed class TrajectoriesNearnessTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps it for an authoring scene; Dispose releases whichever
    /// is current.
    /// </summary>
    private TrajectoryScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TrajectoriesStartingAtTheSameObjectListEachOtherStartToStart()
    {
        SceneObject shared = TrajectoryScene.At("Shared", Vector3.Zero);
        scene.AddBound(shared, TrajectoryScene.At("A", Vector3.UnitX));
        scene.AddBound(shared, TrajectoryScene.At("B", Vector3.UnitZ));
        scene.StartRegistry();

        // Trajectories are numbered in the order they were added, and neither lists itself.
        Assert.Equal([1], TrajectoriesNearness.startToStart![0]);
        Assert.Equal([0], TrajectoriesNearness.startToStart[1]);
        // Travelling 0 in reverse arrives at its start, where 1 begins; travelling it forwards
        // arrives at its end, which touches nothing.
        Assert.True(TrajectoriesNearness.TrajectoryIsNext(0, true, 1, false));
        Assert.True(TrajectoriesNearness.TrajectoryIsNext(1, true, 0, false));
        Assert.False(TrajectoriesNearness.TrajectoryIsNext(0, false, 1, false));
        Assert.Empty(TrajectoriesNearness.endToStart!);
        Assert.Empty(TrajectoriesNearness.endToEnd!);
        Assert.Empty(TrajectoriesNearness.startToEnd!);
    }

    public static TheoryData<int, bool, int, bool, bool> Follows => new()
    {
        // Road 0: P → Q, road 1: Q → R, road 2: S → R (ends where 1 ends), road 3: P → T with no followers.
        { 0, false, 1, false, true },
        { 1, false, 0, false, false },
        { 1, true, 0, true, true },
        { 1, false, 2, true, true },
        { 2, false, 1, true, true },
        // A trajectory without followers may still follow others.
        { 0, true, 3, false, true },
        { 3, true, 0, false, false },
        { 0, false, 0, false, false },
        { 1, false, 2, false, false },
    };

    /// <summary>
    /// The first trajectory is left at its end, or at its start when reversed; the second is
    /// entered at its start, or at its end when reversed. They follow when these two points are the
    /// same object. For road 1 forwards, then road 2 reversed, both points are R, so the answer is
    /// true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Follows))]
    public void ATrajectoryMayFollowAnotherWhereTheirEndsMeetInTheDirectionsOfTravel(int ind1, bool reverse1, int ind2, bool reverse2, bool want)
    {
        SceneObject p = TrajectoryScene.At("P", Vector3.Zero);
        SceneObject q = TrajectoryScene.At("Q", Vector3.UnitX);
        SceneObject r = TrajectoryScene.At("R", Vector3.UnitY);
        scene.AddBound(p, q);
        scene.AddBound(q, r);
        scene.AddBound(TrajectoryScene.At("S", Vector3.UnitZ), r);
        // This flag works one way: road 3 reversed arrives at P, where road 0 starts, yet nothing
        // may follow it, while road 3 may still follow road 0 reversed.
        scene.AddBound(p, TrajectoryScene.At("T", Vector3.One)).noNextTrajectory = true;
        scene.StartRegistry();

        Assert.Equal(want, TrajectoriesNearness.TrajectoryIsNext(ind1, reverse1, ind2, reverse2));
    }

    [Fact]
    public void TrajectoriesJoinThroughChainsOfCoordinateLinksButNeverByStoredPositions()
    {
        SceneObject original = TrajectoryScene.At("Original", Vector3.One);
        SceneObject middle = Linked("Middle", original);
        // Copy leads to Middle and Middle to Original, so the first trajectory's end and the
        // second's start resolve to one object.
        SceneObject copy = Linked("Copy", middle);
        scene.AddBound(TrajectoryScene.At("A", Vector3.Zero), copy);
        scene.AddBound(original, TrajectoryScene.At("B", Vector3.UnitX));
        // These two get indices 2 and 3 and meet at the same coordinates, but have no bound
        // objects, so they must not join.
        scene.Add(Vector3.Zero, Vector3.One);
        scene.Add(Vector3.One, Vector3.UnitX);
        scene.StartRegistry();

        Assert.Same(original, CoordinatesFrom.GetOriginal(copy));
        Assert.Equal([1], TrajectoriesNearness.endToStart![0]);
        Assert.Equal([0], TrajectoriesNearness.startToEnd![1]);
        Assert.False(TrajectoriesNearness.TrajectoryIsNext(2, false, 3, false));
    }

    [Fact]
    public void BeforeAnyRegistryStartedNothingFollowsAnything()
    {
        // With no registry started there is nothing to build from: the tables stay null and the
        // query answers false instead of throwing.
        TrajectoriesNearness.InitNearbyTrajectories();

        Assert.Null(TrajectoriesNearness.endToStart);
        Assert.False(TrajectoriesNearness.TrajectoryIsNext(0, false, 1, false));
    }

    [Fact]
    public void TheRegistryNumbersAnUnnumberedListAndIsReachableUntilDestroyed()
    {
        Trajectory3DView[] roads = [scene.AddLine(1f), scene.AddLine(1f), scene.AddLine(1f)];

        TrajectoriesView registry = scene.StartRegistry();

        Assert.Same(registry, TrajectoriesView.instance);
        Assert.Equal([0, 1, 2], roads.Select(t => t.ind));
        Assert.NotNull(TrajectoriesNearness.endToStart);

        registry.SceneObject.Destroy();
        // A frame is run after Destroy, and then both the static instance and lookup by index give
        // null.
        scene.Game.Host.RunFrame();
        Assert.Null(TrajectoriesView.instance);
        Assert.Null(TrajectoryMoving.GetTrajectory(0));
    }

    [Fact]
    public void AuthoredIndicesAreKept()
    {
        Trajectory3DView[] roads = [scene.AddLine(1f), scene.AddLine(1f), scene.AddLine(1f)];
        roads[1].ind = 5;

        scene.StartRegistry();

        // One non-zero index is enough for the whole list to count as numbered, so the other two
        // keep 0 even though they now share it.
        Assert.Equal([0, 5, 0], roads.Select(t => t.ind));
    }

    [Fact]
    public void CoordinateLinksEndAtTheFirstObjectThatCopiesNobody()
    {
        SceneObject plain = TrajectoryScene.At("Plain", Vector3.Zero);
        // A link without a target copies nobody, so the search stops at its own object instead of
        // returning null.
        var untargeted = new SceneObject("Untargeted");
        untargeted.AddComponent<CoordinatesFrom>();

        Assert.Null(CoordinatesFrom.GetOriginal(null));
        Assert.Same(plain, CoordinatesFrom.GetOriginal(plain));
        Assert.Same(untargeted, CoordinatesFrom.GetOriginal(untargeted));
        Assert.Same(plain, CoordinatesFrom.GetOriginal(Linked("Copy", plain)));
    }

    [Fact]
    public void InPlayALinkCopiesThePositionOnceAndRemovesItselfAtTheEndOfTheFrame()
    {
        SceneObject target = scene.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        SceneObject copy = Linked("Copy", target);

        // Joining the scene copies the position at once, but the link component stays until a
        // frame has run.
        scene.Scene.Add(copy);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.NotNull(copy.GetComponent<CoordinatesFrom>());

        scene.Game.Host.RunFrame();
        // The target moves only after the link has gone, so the copy must keep its old position.
        target.Transform.Position = new Vector3(7f, 7f, 7f);
        scene.Game.Host.RunFrame();
        Assert.Null(copy.GetComponent<CoordinatesFrom>());
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
    }

    [Theory]
    [InlineData(BuildModeType.Develop, true)]
    [InlineData(BuildModeType.Release, false)]
    public void InAuthoringModeALinkKeepsFollowingItsTarget(BuildModeType mode, bool follows)
    {
        // The scene from the field is a play one, so it is disposed before an authoring scene
        // takes its place.
        scene.Dispose();
        scene = new TrajectoryScene(authoring: true);
        BuildModeSettings.Override = mode;
        SceneObject target = scene.Scene.CreateObject("Target");
        SceneObject copy = Linked("Copy", target);
        scene.Scene.Add(copy);

        target.Transform.Position = new Vector3(7f, 7f, 7f);
        scene.Game.Host.RunFrames(2);

        Assert.Equal(follows, copy.GetComponent<CoordinatesFrom>() is not null);
        // In Release the link goes away even in authoring mode, leaving the copy at zero, where
        // the target stood when the copy joined the scene.
        Assert.Equal(follows ? new Vector3(7f, 7f, 7f) : Vector3.Zero, copy.Transform.Position);
    }

    /// <summary>
    /// The object is returned outside the scene, so its link does nothing until a test adds it;
    /// GetOriginal works without that.
    /// </summary>
    private static SceneObject Linked(string name, SceneObject target)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<CoordinatesFrom>().target = target;
        return obj;
    }
}
