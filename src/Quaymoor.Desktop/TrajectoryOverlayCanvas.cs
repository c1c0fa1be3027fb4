/*
 * Forwards the overlay's lines and cubes to the debug shapes of the scene given at construction,
 * looked up on each call, so it keeps no drawing state.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using VantrelTools.ECSGame.Trajectories;

namespace Quaymoor.Desktop;

/// <summary>Draws the trajectories' authoring overlay through the window's debug shapes.</summary>
internal sealed class TrajectoryOverlayCanvas(Scene scene) : ITrajectoryOverlayCanvas
{
    public void DrawLine(Vector3 from, Vector3 to, float width, Color color) => DebugDraw.For(scene).Line(from, to, width, color);

    public void DrawCube(Vector3 center, float edge, Color color) => DebugDraw.For(scene).Cube(center, edge, color);
}
