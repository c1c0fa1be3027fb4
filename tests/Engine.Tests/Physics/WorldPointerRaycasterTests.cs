/*
 * Checks that a screen point cast through a camera finds the colliders behind it. The constructor
 * builds a 540 by 960 scene whose camera object also carries the raycaster, and xUnit constructs
 * the class anew for a test, so masks and enabled flags don't leak between tests. Screen points
 * come from projecting world positions with that same camera, and hits land in a list the test
 * owns.
 */
using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class WorldPointerRaycasterTests
{
    private readonly Scene scene = new();
    private readonly Camera camera;
    private readonly WorldPointerRaycaster raycaster;

    public WorldPointerRaycasterTests()
    {
        scene.Screen.SetSize(540, 960);
        SceneObject cam = scene.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        camera = cam.AddComponent<Camera>();
        raycaster = cam.AddComponent<WorldPointerRaycaster>();
    }

    private SceneObject Box(string name, Vector3 position, int layer = 0)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    [Fact]
    public void PointUnderTheCursorGivesWorldHitsNearestFirst()
    {
        SceneObject single = Box("single", new Vector3(3, 0, 0));
        var hits = new List<PointerHit>();
        raycaster.Raycast(Flat(camera.WorldToScreenPoint(new Vector3(3, 0, 0))), hits);
        PointerHit hit = Assert.Single(hits);
        Assert.Equal(single, hit.Target);
        Assert.False(hit.IsInterface);
        // The hit lies on the box's surface, not at its centre, so the distance is bounded, not
        // zero; a unit cube's corner is 0.866 from its centre.
        Assert.True(Vector3.Distance(hit.WorldPoint, new Vector3(3, 0, 0)) < 0.9f);

        // Two boxes on one line of sight: both are reported, the nearer first.
        Vector3 eye = camera.Transform.Position;
        // This line stays in the plane x = 0, so the first box at x = 3 can't add a third hit.
        Vector3 sight = Vector3.Normalize(new Vector3(0, 0, -3) - eye);
        SceneObject back = Box("back", eye + sight * 25f);
        SceneObject front = Box("front", eye + sight * 12f);
        hits.Clear();
        raycaster.Raycast(Flat(camera.WorldToScreenPoint(front.Transform.Position)), hits);
        Assert.Equal(new[] { front, back }, hits.Select(h => h.Target));
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void MaskDisabledCameraAndPointsOffScreenFindNothing()
    {
        Box("box", Vector3.Zero, layer: 4);
        Vector2 onBox = Flat(camera.WorldToScreenPoint(Vector3.Zero));
        var hits = new List<PointerHit>();

        raycaster.LayerMask = ~(1 << 4);
        raycaster.Raycast(onBox, hits);
        Assert.Empty(hits);

        // The mask is restored first, leaving the disabled camera as the one reason for an empty
        // result.
        raycaster.LayerMask = LayerMask.All;
        camera.Enabled = false;
        raycaster.Raycast(onBox, hits);
        Assert.Empty(hits);

        camera.Enabled = true;
        raycaster.Raycast(new Vector2(-5, 480), hits);
        raycaster.Raycast(new Vector2(270, 2000), hits);
        Assert.Empty(hits);

        // The same point now hits, so the empty results above came from the settings and not from
        // a missed box.
        raycaster.Raycast(onBox, hits);
        Assert.Single(hits);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
