/*
 * Fills a scene with a camera, a directional light and a flat sea, through three static methods
 * that keep no state between calls. The camera method also builds a rig with one child per set-up
 * and a selector whose index comes from the general config. Each call creates new objects, so a
 * second one on the same scene adds duplicates.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Presentation;

namespace Quaymoor.MainScene;

/// <summary>What every level shares: the camera and its set-ups, the light and the sea.</summary>
public static class HarbourWorld
{
    /// <summary>Where the camera looks from and at in each set-up: the whole harbour, and closer on the bays and the road.</summary>
    public static readonly (Vector3 position, Vector3 lookAt)[] CameraSetups =
    [
        (new Vector3(0f, 41f, -28f), new Vector3(0f, 0f, -2.5f)),
        (new Vector3(0f, 26f, -22f), new Vector3(0f, 0f, -5f)),
    ];

    public const float FieldOfView = 50f;

    public static Camera CreateCamera(Scene scene)
    {
        SceneObject rig = scene.CreateObject("Cameras");
        var selector = new QuaymoorCameraSelector();
        for (int i = 0; i < CameraSetups.Length; i++)
        {
            SceneObject place = scene.CreateObject($"Camera set-up {i + 1}", rig);
            place.Transform.Position = CameraSetups[i].position;
            place.Transform.LookAt(CameraSetups[i].lookAt);
            // One entry goes into each list per pass, so the same index means the same set-up in
            // both and in CameraSetups.
            selector.cameras.Add(null);
            selector.transforms.Add(place);
        }

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraSetups[0].position;
        cameraObject.Transform.LookAt(CameraSetups[0].lookAt);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = HarbourPalette.Sky;
        // The first set-up stands about 48 units from its look-at point (41 down, 25.5 forward),
        // well inside this range.
        camera.FarClip = 200f;
        cameraObject.AddComponent<WorldPointerRaycaster>();
        selector.cameraParent = cameraObject;
        // Attached last, so the selector already has its lists and camera object when it joins the
        // scene.
        rig.AddComponent(selector);
        return camera;
    }

    public static void CreateLight(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.55f, -1.4f, 0.45f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = HarbourPalette.Sunlight;
        light.Intensity = 0.8f;
        light.AmbientColor = HarbourPalette.Ambient;
    }

    public static void CreateSea(Scene scene)
    {
        // Just below height 0, so surfaces at 0 do not share its plane.
        MeshRenderer.CreateObject(scene, "Sea", ShapeMesh.Plane, new Vector3(0f, -0.02f, 10f), new Vector3(120f, 1f, 120f), HarbourPalette.Sea);
    }
}
