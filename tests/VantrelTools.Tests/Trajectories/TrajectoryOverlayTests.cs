/*
 * Checks what the authoring overlay draws for a trajectory, by putting a recording canvas in place
 * of a real one and running frames of the host. Drawing depends on static state,
 * TrajectoryAuthoring and the build mode, which each test sets before it runs a frame. The last
 * test needs no frame and only reads the edited point and its neighbours.
 */
using System.Numerics;
using Engine.Rendering;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Trajectories;

/// <summary>The authoring overlay of trajectories and the edited point of a trajectory.</summary>
public sealed class TrajectoryOverlayTests : IDisposable
{
    private readonly TrajectoryScene scene = new(authoring: true);
    private readonly RecordingCanvas canvas = new();

    public TrajectoryOverlayTests()
    {
        // The canvas is static, so each test instance installs its own recorder and sees only its
        // own shapes.
        TrajectoryAuthoring.canvas = canvas;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Sizes grow with viewScale: lines are 6 times it and points 20 times. Selection triples the
    /// line width, 6 to 18, but leaves the point size alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 6f, 20f)]
    [InlineData(0.5f, false, 3f, 10f)]
    [InlineData(1f, true, 18f, 20f)]
    public void EachFrameTheOverlayDrawsThePathAndItsPointsScaledThickerWhileSelected(float viewScale, bool selected, float lineWidth, float ptSize)
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);
        line.col = Color.Red;
        line.selectedPtInd = 1;
        scene.Registry.viewScale = viewScale;
        scene.StartRegistry();
        TrajectoryAuthoring.selected = selected ? line : null;

        scene.Game.Host.RunFrame();

        Assert.Equal(
            [(Vector3.Zero, new Vector3(2f, 0f, 0f), lineWidth, Color.Red), (new Vector3(2f, 0f, 0f), new Vector3(5f, 0f, 0f), lineWidth, Color.Red)],
            canvas.lines);
        var cubes = line.pts.Select(p => (p.pos, ptSize, Color.Red)).ToList();
        if (selected)
        {
            // The edited point is drawn a second time at double size, after all ordinary points.
            // The order matters, as the lists are compared element by element.
            cubes.Add((new Vector3(2f, 0f, 0f), 2f * ptSize, Color.Red));
        }

        Assert.Equal(cubes, canvas.cubes);
        Assert.Equal(ptSize, line.PtSize);
    }

    /// <summary>
    /// Each row fails exactly one of the three conditions, so each is shown to be enough to stop
    /// the drawing.
    /// </summary>
    [Theory]
    [InlineData(true, BuildModeType.Release, true)]
    [InlineData(false, BuildModeType.Develop, true)]
    [InlineData(true, BuildModeType.Develop, false)]
    public void TheOverlayIsDrawnOnlyInAuthoringModeOfADevelopBuildForTrajectoriesThatAskForIt(bool authoring, BuildModeType mode, bool draw)
    {
        TrajectoryAuthoring.enabled = authoring;
        BuildModeSettings.Override = mode;
        scene.AddLine(2f, 3f).draw = draw;
        scene.StartRegistry();

        scene.Game.Host.RunFrames(2);

        Assert.Empty(canvas.lines);
        Assert.Empty(canvas.cubes);
    }

    [Fact]
    public void WithoutACanvasOrARegistryNothingBreaks()
    {
        TrajectoryAuthoring.canvas = null;
        Trajectory3DView line = scene.AddLine(2f, 3f);
        scene.Scene.Add(line.SceneObject);

        scene.Game.Host.RunFrame();

        // Without a registry to supply it, the scale falls back to 1, which gives the point size
        // of 20.
        Assert.Equal(1f, line.viewScale);
        Assert.Equal(20f, line.PtSize);
    }

    /// <summary>
    /// In the wanted columns -1 stands for null. The three are checked separately: index 3 is past
    /// the end, yet its previous point 2 exists, and index -1 still has point 0 as its next.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, 1)]
    [InlineData(1, 0, 1, 2)]
    [InlineData(2, 1, 2, -1)]
    [InlineData(3, 2, -1, -1)]
    [InlineData(-1, -1, -1, 0)]
    public void TheEditedPointAndItsNeighboursAreThereOnlyWithinTheList(int selectedPtInd, int prev, int selected, int next)
    {
        Trajectory3DView line = scene.AddLine(2f, 3f);
        line.selectedPtInd = selectedPtInd;

        Assert.Same(prev < 0 ? null : line.pts[prev], line.prevPt);
        Assert.Same(selected < 0 ? null : line.pts[selected], line.selectedPt);
        Assert.Same(next < 0 ? null : line.pts[next], line.nextPt);
    }

    private sealed class RecordingCanvas : ITrajectoryOverlayCanvas
    {
        public readonly List<(Vector3 From, Vector3 To, float Width, Color Color)> lines = new();
        public readonly List<(Vector3 Center, float Edge, Color Color)> cubes = new();

        public void DrawLine(Vector3 from, Vector3 to, float width, Color color) => lines.Add((from, to, width, color));

        public void DrawCube(Vector3 center, float edge, Color color) => cubes.Add((center, edge, color));
    }
}
