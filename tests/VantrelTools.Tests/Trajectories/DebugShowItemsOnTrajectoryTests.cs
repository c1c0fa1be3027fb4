/*
 * Tests the component that places copies of a marker prefab along every trajectory found under its
 * parent objects. StartLayout creates the component, configures it and adds it to the scene, which
 * starts it and fills its trajectories list, one entry per trajectory with its markers. Later
 * frames move the shown markers along with their points. Disabling clears everything, and outside
 * authoring mode the component's object is destroyed. Each test has its own scene, built with
 * authoring on and disposed afterwards.
 */
using System.Numerics;
using Engine.Scenes;
using VantrelTools.ECSGame.Trajectories;

namespace VantrelTools.Tests.Trajectories;

/// <summary>Markers laid out along trajectories in authoring mode, and gone in play.</summary>
public sealed class DebugShowItemsOnTrajectoryTests : IDisposable
{
    /// <summary>
    /// Turned away from identity, so a marker that failed to take over the prefab's rotation would
    /// be noticed.
    /// </summary>
    private static readonly Quaternion MarkerRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));

    private readonly TrajectoryScene scene = new(authoring: true);
    private readonly SceneObject marker = new("Marker");

    public DebugShowItemsOnTrajectoryTests()
    {
        marker.Transform.LocalRotation = MarkerRotation;
        // The prefab is inactive, so markers found active must have been activated by the layout.
        marker.SetActive(false);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void MarkersStandAtEveryIntervalAndOnTheLastPoint()
    {
        // Two segments of length 1 and 1.5, so the points stand at x = 0, 1 and 2.5.
        scene.AddLine(1f, 1.5f);
        scene.StartRegistry();

        DebugShowItemsOnTrajectory layout = StartLayout(scene.RegistryObject);

        TrajectoryWithItems entry = Assert.Single(layout.trajectories);
        Assert.Equal([0f, 1f, 2f, 2.5f], entry.items.Select(i => i.item.Transform.Position.X));
        // Each marker keeps the index of the point before it and its share of the way to the next.
        // The one at x = 2 is 1 unit into the 1.5 long second segment, hence (1, 1/1.5); the last
        // point has no segment after it, hence (2, 0).
        Assert.Equal([(0, 0f), (0, 1f), (1, 1f / 1.5f), (2, 0f)], entry.items.Select(i => (i.ptInd, i.ptProgress)), Near);
        Assert.All(entry.items, i =>
        {
            Assert.Same(layout.SceneObject, i.item.Parent);
            Assert.True(i.item.ActiveSelf);
            Assert.True(Quaternion.Dot(MarkerRotation, i.item.Transform.Rotation) > 0.9999f);
        });
        Assert.Equal(4, layout.SceneObject.ChildCount);
    }

    [Fact]
    public void ASpacingBelowTheSmallestIsRaisedBeforeLayingOut()
    {
        scene.AddLine(0.25f);
        scene.StartRegistry();

        DebugShowItemsOnTrajectory layout = StartLayout(scene.RegistryObject, l => l.itemsIsoInterval = 0.05f);

        Assert.Equal(0.1f, layout.itemsIsoInterval);
        // The spacing of 0.05 became 0.1: markers at 0, 0.1 and 0.2, then one on the last point at
        // 0.25.
        Assert.Equal([0f, 0.1f, 0.2f, 0.25f], layout.trajectories[0].items.Select(i => i.item.Transform.Position.X), FloatNear);
    }

    /// <summary>
    /// The valid indices here are 0 to 2. An index outside them, such as −1, 7 or 3 (equal to the
    /// count), shows all trajectories rather than none.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { true, true, true })]
    [InlineData(7, new[] { true, true, true })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(1, new[] { false, true, false })]
    public void OneTrajectoryOrAllAreShown(int shownTrajectoryInd, bool[] shown)
    {
        SceneObject first = scene.Scene.CreateObject("First");
        SceneObject second = scene.Scene.CreateObject("Second");
        AddTrajectoryUnder(first, 1f);
        AddTrajectoryUnder(second, 2f);
        AddTrajectoryUnder(second, 3f);

        DebugShowItemsOnTrajectory layout = StartLayout([first, second], l => l.shownTrajectoryInd = shownTrajectoryInd);
        scene.Game.Host.RunFrame();

        Assert.Equal(3, layout.existingTrajectories);
        // The lengths 1, 2 and 3 identify the trajectories, so this also proves the order: parents
        // as listed, then children as added.
        Assert.Equal([1f, 2f, 3f], layout.trajectories.Select(t => t.tr.CalcTotalLength()));
        Assert.Equal(shown, layout.trajectories.Select(t => t.items.All(i => i.item.ActiveSelf)));
        // All and Any together rule out a trajectory with only some of its markers shown.
        Assert.Equal(shown, layout.trajectories.Select(t => t.items.Any(i => i.item.ActiveSelf)));
        if (shownTrajectoryInd == 1)
        {
            Assert.Same(layout.trajectories[1].tr, layout.shownTrajectory);
            Assert.Equal(layout.shownTrajectory!.pts, layout.shownTrajectoryPts);
            // The points are a separate list with equal contents, so editing the list itself does
            // not touch the trajectory's own.
            Assert.NotSame(layout.shownTrajectory.pts, layout.shownTrajectoryPts);
        }
        else
        {
            Assert.Null(layout.shownTrajectory);
            Assert.Empty(layout.shownTrajectoryPts);
        }
    }

    [Fact]
    public void ShownMarkersFollowPointsThatAreMoved()
    {
        SceneObject end = TrajectoryScene.At("End", new Vector3(2f, 0f, 0f));
        // The trajectory is bound to scene objects, so moving the end object moves its last point.
        scene.AddBound(TrajectoryScene.At("Start", Vector3.Zero), end);
        scene.StartRegistry();
        DebugShowItemsOnTrajectory layout = StartLayout(scene.RegistryObject);
        // A length that the spacing divides gets a marker at its end and one more on the last point.
        Assert.Equal([0f, 1f, 2f, 2f], layout.trajectories[0].items.Select(i => i.item.Transform.Position.X));

        end.Transform.Position = new Vector3(4f, 0f, 0f);
        scene.Game.Host.RunFrame();

        // Markers keep their share of the segment and are not spaced anew: the line doubled from 2
        // to 4, so the middle one goes from 1 to 2 and the count stays at 4.
        Assert.Equal([0f, 2f, 4f, 4f], layout.trajectories[0].items.Select(i => i.item.Transform.Position.X));
    }

    [Fact]
    public void DisablingRemovesEveryChildAtOnceAndEnablingLaysTheMarkersOutAfresh()
    {
        scene.AddLine(2f);
        scene.StartRegistry();
        DebugShowItemsOnTrajectory layout = StartLayout(scene.RegistryObject);
        // A child the layout did not create, to show that disabling clears all children and not
        // just the markers.
        SceneObject stray = scene.Scene.CreateObject("Stray", layout.SceneObject);
        // Copied to a list first, because disabling empties the layout's own lists.
        List<SceneObject> before = layout.trajectories[0].items.Select(i => i.item).ToList();

        layout.Enabled = false;
        Assert.Equal(0, layout.SceneObject.ChildCount);
        Assert.All(before, m => Assert.True(m.IsDestroyed));
        Assert.True(stray.IsDestroyed);
        Assert.Empty(layout.trajectories);

        layout.Enabled = true;
        // Length 2 at spacing 1 gives markers at 0, 1 and 2 plus one more on the last point.
        Assert.Equal(4, layout.SceneObject.ChildCount);
        Assert.Equal(4, Assert.Single(layout.trajectories).items.Count);
    }

    [Fact]
    public void InPlayTheLayoutRemovesItselfWithoutMarkers()
    {
        // The scene was built with authoring on, so it must be switched off before the layout
        // starts.
        TrajectoryAuthoring.enabled = false;
        scene.AddLine(2f);
        scene.StartRegistry();

        DebugShowItemsOnTrajectory layout = StartLayout(scene.RegistryObject);
        Assert.Empty(layout.trajectories);
        scene.Game.Host.RunFrame();

        // The object is checked after a frame has run; right after the start only the empty list
        // is asserted.
        Assert.True(layout.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Compares the point index exactly and the progress within 0.00001, since the progress comes
    /// from float division.
    /// </summary>
    private static readonly IEqualityComparer<(int, float)> Near =
        EqualityComparer<(int, float)>.Create((a, b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 1e-5f);

    private static readonly IEqualityComparer<float> FloatNear = EqualityComparer<float>.Create((a, b) => Math.Abs(a - b) < 1e-5f);

    private DebugShowItemsOnTrajectory StartLayout(SceneObject parent, Action<DebugShowItemsOnTrajectory>? configure = null) =>
        StartLayout([parent], configure);

    private DebugShowItemsOnTrajectory StartLayout(SceneObject[] parents, Action<DebugShowItemsOnTrajectory>? configure = null)
    {
        var obj = new SceneObject("Markers");
        DebugShowItemsOnTrajectory layout = obj.AddComponent<DebugShowItemsOnTrajectory>();
        layout.prefab = marker;
        layout.trajectoriesParents.AddRange(parents);
        // Settings go in before the object joins the scene, because joining starts the component
        // and lays out the markers.
        configure?.Invoke(layout);
        scene.Scene.Add(obj);
        return layout;
    }

    /// <summary>
    /// Adds a straight two-point trajectory along x, so its total length equals the given length.
    /// </summary>
    private void AddTrajectoryUnder(SceneObject parent, float length)
    {
        SceneObject obj = scene.Scene.CreateObject("Trajectory", parent);
        obj.AddComponent<Trajectory3DView>().pts.AddRange([new TrajectoryPt(Vector3.Zero), new TrajectoryPt(new Vector3(length, 0f, 0f))]);
    }
}
