/*
 * Checks CameraFraming.Fit against the camera's own projection. The first test places the camera
 * where Fit says, projects the harbour points back with WorldToScreenPoint and compares the pixels
 * with the target rectangle. Rotation and field of view are set first and handed to Fit, so the
 * calculation and the projection share the same values. The second test covers input for which no
 * place can be computed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.MainScene;

namespace Quaymoor.Tests.MainScene;

/// <summary>The camera's place for a set of points: all of them inside the target rectangle, as large as they fit.</summary>
public sealed class CameraFramingTests
{
    private static readonly Vector3[] Harbour =
    [
        new(-9f, 0f, -12f), new(9f, 0f, -12f), new(-9f, 0f, 1f), new(9f, 0f, 1f),
        new(-7f, 3f, 11f), new(7f, 3f, 11f), new(0f, 4.5f, 10f), new(3f, 0.4f, -5f),
    ];

    public static TheoryData<int, int, float, float, float, float> Targets => new()
    {
        // screen width, height, then the target rectangle x, y, width, height in pixels
        { 540, 960, 0f, 0f, 540f, 960f },
        { 540, 960, 20f, 200f, 500f, 600f },
        { 450, 1000, 15f, 180f, 420f, 640f },
        { 800, 600, 10f, 10f, 480f, 580f },
        { 1600, 900, 600f, 20f, 980f, 400f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_point_is_seen_inside_the_target_and_the_tighter_axis_touches_its_edges(int width, int height, float x, float y, float w, float h)
    {
        var scene = new Scene();
        scene.Screen.SetSize(width, height);
        SceneObject obj = scene.CreateObject("Camera");
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // This place only gives LookAt a direction, here about 57 degrees downwards (28 down over
        // 17.9 forward). Fit gets the rotation but not the position, which is overwritten below.
        obj.Transform.Position = new Vector3(0f, 28f, -16.5f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 1.4f));
        var target = new ScreenRect(x, y, w, h);

        obj.Transform.Position = CameraFraming.Fit(Harbour, obj.Transform.Rotation, camera.FieldOfView, scene.Screen.Size, target, out float depth);

        Assert.True(depth > 0f);
        Vector2[] seen = Harbour.Select(p => camera.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        foreach (Vector2 p in seen)
        {
            // Half a pixel of slack absorbs float rounding, since the points on the tighter axis
            // are meant to land on the edge itself.
            Assert.True(p.X >= x - 0.5f && p.X <= x + w + 0.5f && p.Y >= y - 0.5f && p.Y <= y + h + 0.5f, $"{p} is outside {target}");
        }

        // Free room at each edge in pixels. With x = 20 and w = 500, points seen from 20.3 to
        // 519.8 leave 0.3 and 0.2, so the width counts as filled.
        float left = seen.Min(p => p.X) - x, right = x + w - seen.Max(p => p.X);
        float bottom = seen.Min(p => p.Y) - y, top = y + h - seen.Max(p => p.Y);
        bool fillsWidth = left < 1f && right < 1f;
        bool fillsHeight = bottom < 1f && top < 1f;
        Assert.True(fillsWidth || fillsHeight, $"the points leave {left}, {right}, {bottom}, {top} pixels free in {target}: not as large as they fit");
        // The free room of the looser axis is shared out evenly, so the harbour sits in the middle of its rectangle.
        Assert.True(MathF.Abs(left - right) < 1f || MathF.Abs(bottom - top) < 1f);
    }

    [Fact]
    public void No_points_or_no_room_give_no_place_rather_than_an_error()
    {
        Assert.Equal(Vector3.Zero, CameraFraming.Fit([], Quaternion.Identity, 50f, new Vector2(540f, 960f), new ScreenRect(0f, 0f, 540f, 960f), out _));
        // One side of zero length is enough to give Vector3.Zero, even though the height is still
        // 960.
        Assert.Equal(Vector3.Zero, CameraFraming.Fit(Harbour, Quaternion.Identity, 50f, new Vector2(540f, 960f), new ScreenRect(0f, 0f, 0f, 960f), out _));
    }
}
