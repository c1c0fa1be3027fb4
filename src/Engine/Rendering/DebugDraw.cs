using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Immediate-mode debug shapes in world space for the current frame only: tools add lines and cubes while the
/// frame runs and the window draws them over the scene. Shapes from earlier frames are dropped on the next add.
/// </summary>
public sealed class DebugDraw
{
    private static readonly ConditionalWeakTable<Scene, DebugDraw> PerScene = new();

    private readonly Scene scene;
    private readonly List<DebugLine> lines = new();
    private readonly List<DebugCube> cubes = new();
    private int frame = -1;

    private DebugDraw(Scene scene) => this.scene = scene;

    public static DebugDraw For(Scene scene) => PerScene.GetValue(scene, static s => new DebugDraw(s));

    /// <summary>This frame's lines (empty once a later frame has begun).</summary>
    public IReadOnlyList<DebugLine> Lines => IsCurrent ? lines : Array.Empty<DebugLine>();

    public IReadOnlyList<DebugCube> Cubes => IsCurrent ? cubes : Array.Empty<DebugCube>();

    private bool IsCurrent => frame == scene.Time.FrameCount;

    public void Line(Vector3 from, Vector3 to, float width, Color color)
    {
        StartFrameIfNeeded();
        lines.Add(new DebugLine(from, to, width, color));
    }

    public void Cube(Vector3 center, float edge, Color color)
    {
        StartFrameIfNeeded();
        cubes.Add(new DebugCube(center, edge, color));
    }

    private void StartFrameIfNeeded()
    {
        if (!IsCurrent)
        {
            lines.Clear();
            cubes.Clear();
            frame = scene.Time.FrameCount;
        }
    }
}
