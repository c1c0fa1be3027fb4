/*
 * Checks that debug shapes added between two frames are held until the next frame runs and then
 * dropped, while the scene keeps one DebugDraw instance to which new shapes can be added.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void ShapesLastOnlyForTheFrameThatAddedThem()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        host.RunFrame();
        DebugDraw debug = DebugDraw.For(scene);
        debug.Line(Vector3.Zero, Vector3.One, 0.1f, Color.Red);
        debug.Cube(Vector3.One, 0.5f, Color.Green);
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.One, 0.1f, Color.Red), Assert.Single(debug.Lines));
        Assert.Single(debug.Cubes);

        // Running a frame clears the old shapes, so the blue cube added next is alone in its list.
        host.RunFrame();
        Assert.Empty(debug.Lines);
        debug.Cube(Vector3.Zero, 1f, Color.Blue);
        Assert.Equal(Color.Blue, Assert.Single(debug.Cubes).Color);
        Assert.Same(debug, DebugDraw.For(scene));
    }
}
