/*
 * Covers the camera's mapping between world and screen and the choice of a scene's main camera.
 * MakeCamera places a camera and turns it to a target, and the projection tests set the screen
 * size themselves because the aspect depends on it. Screen points carry the depth in Z, which is
 * what lets a point be turned back into a world position.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private readonly Scene scene = new();

    private Camera MakeCamera(string name, Vector3 position, Vector3 lookAt)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 0f, 0f, 0f },
        { 3f, 1f, -2f },
        { -4f, 0.5f, 6f },
        { 1.5f, -2f, 10f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void WorldToScreenAndBackIsTheSamePoint(float x, float y, float z)
    {
        scene.Screen.SetSize(540, 960);
        Camera camera = MakeCamera("cam", new Vector3(0, 12, -9), Vector3.Zero);
        camera.FieldOfView = 40f;
        var world = new Vector3(x, y, z);

        Vector3 screen = camera.WorldToScreenPoint(world);
        Vector3 back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is the distance along the ray for a unit direction; the point there must
        // be the world point itself, so the ray passes through it.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void ScreenHasItsOriginBottomLeftAndDepthInFront()
    {
        scene.Screen.SetSize(1080, 1920);
        Camera camera = MakeCamera("cam", Vector3.Zero, Vector3.UnitZ);
        camera.FieldOfView = 90f;

        Assert.Equal(new Vector3(540, 960, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)));
        // At 90° the top edge is as far up as the point is deep; the sides are that times the aspect.
        Vector3 top = camera.WorldToScreenPoint(new Vector3(0, 5, 5));
        Assert.Equal(1920f, top.Y, 2);
        // The aspect is 1080 / 1920 = 0.5625, so at depth 5 the right edge lies at x = 2.8125.
        Vector3 right = camera.WorldToScreenPoint(new Vector3(5 * 1080f / 1920f, 0, 5));
        Assert.Equal(1080f, right.X, 2);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);

        // The field of view is vertical, so on a square screen the right edge moves out to x = 5.
        // The camera isn't touched, so it has to pick up the new size itself.
        scene.Screen.SetSize(960, 960);
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(5, 0, 5)).X, 2);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraElseTheFirstEnabled()
    {
        Assert.Null(Camera.Main(scene));
        Camera first = MakeCamera("first", Vector3.Zero, Vector3.UnitZ);
        Camera tagged = MakeCamera("tagged", Vector3.Zero, Vector3.UnitZ);
        Assert.Same(first, Camera.Main(scene));

        tagged.IsMain = true;
        Assert.Equal("MainCamera", tagged.SceneObject.Tag);
        Assert.Same(tagged, Camera.Main(scene));

        // Deactivating the object rules its camera out although the camera's own Enabled flag was
        // not changed.
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main(scene));

        first.Enabled = false;
        Assert.Null(Camera.Main(scene));

        // Active again but no longer tagged, this camera is found as the first enabled one, since
        // the other is still disabled.
        tagged.SceneObject.SetActive(true);
        tagged.IsMain = false;
        Assert.Equal("Untagged", tagged.SceneObject.Tag);
        Assert.Same(tagged, Camera.Main(scene));
    }
}
