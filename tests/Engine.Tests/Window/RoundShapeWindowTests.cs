using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using TestSupport;
using Rl = Raylib_cs.Raylib;

namespace Engine.Tests.Window;

/// <summary>Cylinders and spheres in the real window: their outside faces the camera and the light falls on the side it comes from.</summary>
[Collection(WindowCollection.Name)]
public class RoundShapeWindowTests
{
    public static TheoryData<string, Vector3, float> Shapes => new()
    {
        { "Sphere", new Vector3(4f, 4f, 4f), 0f },
        { "Sphere", new Vector3(-4f, 4f, 4f), 0f },
        { "Sphere", new Vector3(4f, 2f, 6f), 35f },
        // Turned to show a cap to the camera.
        { "Cylinder", new Vector3(4f, 4f, 4f), 90f },
        { "Cylinder", new Vector3(4f, -4f, 4f), 90f },
        { "Cylinder", new Vector3(6f, 0.5f, 3f), 90f },
        // Seen from the side.
        { "Cylinder", new Vector3(5f, 5f, 5f), 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_shape_is_bright_where_the_light_meets_it_and_dim_on_its_far_side(string shape, Vector3 scale, float turnDegrees)
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        var scene = new Scene();
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -12f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;

        // Light from the camera's left, a little from behind it.
        DirectionalLight light = scene.CreateObject("Light").AddComponent<DirectionalLight>();
        light.Transform.LookAt(new Vector3(1f, 0f, 0.3f));
        light.Intensity = 1f;
        light.Color = Color.White;
        light.AmbientColor = new Color(0.15f, 0.15f, 0.15f);

        ShapeMesh mesh = shape == "Sphere" ? ShapeMesh.Sphere : ShapeMesh.Cylinder;
        SceneObject body = MeshRenderer.CreateObject(scene, shape, mesh, Vector3.Zero, scale, Color.White);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnDegrees * MathF.PI / 180f);

        var host = new RaylibHost(scene, new RaylibHostOptions { Title = "Round shape test", Unpaced = true, Msaa = false });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"engine-round-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, host.Run(frames: 2, screenshotPath: path));
            Raylib_cs.Image picture = Rl.LoadImage(path);
            try
            {
                // The shape covers the middle of the picture; its outside there faces the camera, half lit by a light
                // from the left. Seen inside out, the far inner wall would face away from camera and light alike.
                int left = Rl.GetImageColor(picture, 270 - 40, 480).R;
                int middle = Rl.GetImageColor(picture, 270, 480).R;
                int right = Rl.GetImageColor(picture, 270 + 40, 480).R;
                int background = Rl.GetImageColor(picture, 5, 5).R;
                Assert.True(background < 10, $"the corner is {background}, not the black background");
                Assert.True(middle > 80, $"the middle is {middle}: the shape is missing or seen from inside");
                Assert.True(left >= right, $"left {left} is darker than right {right}: the light comes from the wrong side");
            }
            finally
            {
                Rl.UnloadImage(picture);
            }
        }
        finally
        {
            host.Close();
            File.Delete(path);
        }
    }
}
