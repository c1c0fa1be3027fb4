/*
 * Fills a scene with 3D objects and two interface elements whose colours, sizes and places the
 * picture test measures in the saved screenshot. `Build` adds the camera and light, then the
 * meshes, then the canvas, and uses `Pin` to tie the heading and the button to the top and bottom
 * edges. `WindowTests` checks pixels by channel limits and row ranges written as plain numbers, so
 * a change of colour or position here has to be checked against those limits.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Window;

/// <summary>
/// A small scene for the window tests, with a part of each kind the window draws: a lit floor filling most of the
/// frame, boxes, a cylinder, a sphere and a two-part mesh, a bold white heading at the top and a green button at the bottom.
/// </summary>
public static class WindowTestScene
{
    /// <summary>
    /// The channels are 47, 95 and 208. The picture test wants blue more than 60 above red, which
    /// still holds at half brightness: 104 against 23.
    /// </summary>
    public static readonly Color Floor = Color.FromHex("#2F5FD0");
    public static readonly Color Heading = Color.White;
    public static readonly Color ButtonFace = Color.FromHex("#22C55E");

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        // The position comes before `LookAt`, because the viewing direction is worked out from
        // where the camera stands.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 14f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromHex("#F2E6D0");

        DirectionalLight light = scene.CreateObject("Light").AddComponent<DirectionalLight>();
        light.Transform.LookAt(new Vector3(0.5f, -1.5f, 0.4f));
        light.Intensity = 0.8f;
        light.AmbientColor = new Color(0.4f, 0.4f, 0.45f);

        MeshRenderer.CreateObject(scene, "Floor", ShapeMesh.Plane, Vector3.Zero, new Vector3(60f, 1f, 80f), Floor);
        Color[] blocks = [Color.FromHex("#D94F30"), Color.FromHex("#F0B429"), Color.FromHex("#7B3FA0"), Color.FromHex("#1D9A8A")];
        for (int i = 0; i < blocks.Length; i++)
        {
            // The loop gives x of -3, -1, 1 and 3 and turns of 0, 0.3, 0.6 and 0.9 radians. The
            // height of 0.6 is half the size of 1.2, so the boxes stand on the floor.
            SceneObject block = MeshRenderer.CreateObject(scene, $"Block {i + 1}", ShapeMesh.Box, new Vector3(-3f + i * 2f, 0.6f, 2f), new Vector3(1.2f), blocks[i]);
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
        }

        MeshRenderer.CreateObject(scene, "Column", ShapeMesh.Cylinder, new Vector3(-2f, 1f, -2f), new Vector3(1f, 2f, 1f), Color.FromHex("#8C8C8C"));
        MeshRenderer.CreateObject(scene, "Ball", ShapeMesh.Sphere, new Vector3(2f, 0.5f, -2f), new Vector3(1f), Color.FromHex("#E23D7A"));
        var twoTone = new ShapeMesh(
            "Two-tone",
            new ShapePart(ShapeKind.Box, Vector3.Zero, new Vector3(1.5f, 0.5f, 1.5f), color: Color.FromHex("#333333")),
            new ShapePart(ShapeKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.5f, 0.8f), color: Color.FromHex("#FF8C42")));
        MeshRenderer.CreateObject(scene, "Two-tone", twoTone, new Vector3(0f, 0.25f, -4f), Vector3.One, Color.White);

        Canvas canvas = UIFactory.CreateCanvas(scene);
        Label heading = UIFactory.CreateLabel(canvas.SceneObject, "Heading", "WINDOW", 120f, new Vector2(1000f, 170f));
        heading.Bold = true;
        heading.Color = Heading;
        // At half scale in the 540-wide window, the heading's centre lies 60 pixels below the top
        // edge, inside the rows 0 to 150 that the test searches.
        Pin(heading, new Vector2(0.5f, 1f), new Vector2(0f, -120f));
        Image button = UIFactory.CreateImage(canvas.SceneObject, "Button", ButtonFace, Sprite.FromShape(SpriteShape.RoundedRect, 60f), new Vector2(560f, 190f));
        Pin(button, new Vector2(0.5f, 0f), new Vector2(0f, 290f));
    }


    private static void Pin(Component element, Vector2 anchor, Vector2 position)
    {
        RectTransform rt = RectTransform.Of(element.SceneObject);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }
}
