/*
 * Fills an empty scene with a harbour made of simple coloured shapes, then adds the demo interface
 * on top. Build places the camera with its pointer raycaster, the light, the static scenery, four
 * crates and a boat with a particle trail, and calls DemoInterface.Build last. Crates carry a
 * collider and a HoverTint, which swaps the renderer's colour as the pointer enters and leaves.
 * Other demo parts rely on the main camera and on the crate names set here.
 */
using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Desktop.Demo;

/// <summary>A small harbour to show while the game has no scene of its own: sea, quay, crates, barrels, a light and a camera.</summary>
public static class DemoScene
{
    public static readonly Color Sea = Color.FromHex("#3A7BC8");
    public static readonly Color Quay = Color.FromHex("#C9C2B8");
    /// <summary>
    /// Used both as the crates' mesh colour and as HoverTint.Normal; if the two differed, a crate
    /// would change colour for good after its first hover.
    /// </summary>
    public static readonly Color Crate = Color.FromHex("#C8782E");
    public static readonly Color Hover = Color.FromHex("#FFD23F");

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 15f, -10.5f);
        // The view runs 15 down over 11 forward, so the camera looks down at about 54 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromHex("#9FD3F0");
        cameraObject.AddComponent<WorldPointerRaycaster>();

        SceneObject sun = scene.CreateObject("Sun");
        // The sun's position is not set, so this target acts as the light's direction: mostly
        // down, slightly right and forward.
        sun.Transform.LookAt(new Vector3(0.6f, -1.4f, 0.5f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.75f;
        light.AmbientColor = new Color(0.45f, 0.47f, 0.55f);

        MeshRenderer.CreateObject(scene, "Sea", ShapeMesh.Plane, new Vector3(0f, 0f, 0f), new Vector3(60f, 1f, 80f), Sea);
        MeshRenderer.CreateObject(scene, "Quay", ShapeMesh.Box, new Vector3(0f, 0.25f, -4.5f), new Vector3(14f, 0.9f, 4f), Quay);
        // The quay's top is at 0.25 + 0.45 = 0.7 and the road's at 0.745, so the road shows just
        // above it instead of lying in the same plane.
        MeshRenderer.CreateObject(scene, "Road", ShapeMesh.Box, new Vector3(0f, 0.72f, -5.2f), new Vector3(14f, 0.05f, 1.4f), Color.FromHex("#4A4D52"));
        MeshRenderer.CreateObject(scene, "Ship hull", ShapeMesh.Box, new Vector3(0f, 0.6f, 6f), new Vector3(10f, 1.6f, 2.6f), Color.FromHex("#1F3354"));
        MeshRenderer.CreateObject(scene, "Ship bridge", ShapeMesh.Box, new Vector3(4f, 2.1f, 6f), new Vector3(1.6f, 1.6f, 2f), Color.White);

        for (int i = 0; i < 4; i++)
        {
            // Crates stand at x = -3.5, -1.9, -0.3 and 1.3, and their bottoms at 1.35 sink
            // slightly into the hull's top at 1.4. Names count from 1, so i = 2 gives "Crate 3",
            // the one WindowsDemo looks up.
            SceneObject crate = MeshRenderer.CreateObject(scene, $"Crate {i + 1}", ShapeMesh.Box, new Vector3(-3.5f + i * 1.6f, 1.9f, 6f), new Vector3(1.1f, 1.1f, 1.1f), Crate);
            crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.25f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent(new HoverTint { Normal = Crate, Highlight = Hover });
        }

        MeshRenderer.CreateObject(scene, "Purple barrel", ShapeMesh.Cylinder, new Vector3(-2f, 1.2f, -4f), new Vector3(0.9f, 1.2f, 0.9f), Color.FromHex("#8E44AD"));
        MeshRenderer.CreateObject(scene, "Blue barrel", ShapeMesh.Cylinder, new Vector3(-0.8f, 1.2f, -4f), new Vector3(0.9f, 1.2f, 0.9f), Color.FromHex("#2E86DE"));
        MeshRenderer.CreateObject(scene, "Buoy", ShapeMesh.Sphere, new Vector3(3.5f, 0.2f, 1f), new Vector3(0.7f, 0.7f, 0.7f), Color.FromHex("#E74C3C"));

        var boat = new ShapeMesh(
            "Boat",
            new ShapePart(ShapeKind.Box, Vector3.Zero, new Vector3(1.2f, 0.5f, 2.6f), color: Color.White),
            new ShapePart(ShapeKind.Box, new Vector3(0f, 0.45f, -0.4f), new Vector3(0.9f, 0.4f, 1f), color: Color.FromHex("#F39C12")));
        // The parts already have their real sizes, so the scale stays at one. At y = 0.25 the
        // hull, 0.5 high, rests its bottom on the sea at 0.
        SceneObject boatObject = MeshRenderer.CreateObject(scene, "Boat", boat, new Vector3(2.2f, 0.25f, 1.5f), Vector3.One, Color.White);
        boatObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        BoxCollider boatCollider = boatObject.AddComponent<BoxCollider>();
        // One box covers hull and cabin: with the centre at 0.3 it spans y from -0.3 to 0.9,
        // around parts that reach from -0.25 to 0.65.
        boatCollider.Size = new Vector3(1.2f, 1.2f, 2.6f);
        boatCollider.Center = new Vector3(0f, 0.3f, 0f);

        ParticleEmitter trail = scene.CreateObject("Boat trail", boatObject).AddComponent<ParticleEmitter>();
        // The hull ends at z = -1.3, so particles start 0.1 behind it.
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -1.4f);
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.BurstCount = 0;
        // With no burst, emission is steady: 30 a second living 1.2 seconds keeps about 36
        // particles alive.
        trail.EmissionRate = 30f;
        trail.Looping = true;
        trail.Lifetime = 1.2f;
        trail.StartSpeed = 0.6f;
        trail.StartSize = 0.35f;
        trail.SpreadAngle = 60f;
        trail.FadeOverLifetime = true;
        trail.PlayOnStart = true;
        DemoInterface.Build(scene);
    }


    /// <summary>Lights an object up while the pointer is over it.</summary>
    private sealed class HoverTint : Component, IPointerEnterReceiver, IPointerExitReceiver
    {
        public Color Normal { get; set; }

        public Color Highlight { get; set; }

        public void OnPointerEntered(PointerEvent e) => Paint(Highlight);

        /// <summary>
        /// Restores Normal, not the colour seen on entry, so a colour set elsewhere in between is
        /// lost.
        /// </summary>
        public void OnPointerExited(PointerEvent e) => Paint(Normal);

        private void Paint(Color color)
        {
            if (GetComponent<MeshRenderer>() is { } r)
            {
                r.Color = color;
            }
        }
    }
}
