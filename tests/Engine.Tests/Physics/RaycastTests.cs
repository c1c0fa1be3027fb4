/*
 * Exercises the ray and box queries of a scene's physics world, and the layer masks that filter
 * them. Box places unit cubes, mostly along the z axis, and the tests shoot along that axis, so
 * expected distances follow from a box's centre less its half depth. The scene is new for each
 * test, and World looks up the physics world belonging to it. Between them the tests fix which
 * boxes count: those in the mask, enabled, active, not triggers unless asked for, and not
 * containing the ray's start.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private readonly Scene scene = new();

    private BoxCollider Box(string name, Vector3 position, int layer = 0, Vector3? size = null)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = position;
        BoxCollider c = obj.AddComponent<BoxCollider>();
        // A null size means a unit cube, since a default parameter cannot be Vector3.One.
        c.Size = size ?? Vector3.One;
        return c;
    }

    private PhysicsWorld World => PhysicsWorld.For(scene);

    [Fact]
    public void NearestBoxIsHitWithDistancePointAndNormal()
    {
        Box("far", new Vector3(0, 0, 10));
        BoxCollider near = Box("near", new Vector3(0, 0, 5));

        // The direction has length 3, yet the distance comes back in world units: the near face is
        // at 5 - 0.5 = 4.5, not a third of that.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, LayerMask.All, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(~0, "near")]
    [InlineData(1 << 0, "far")]
    [InlineData(1 << 3, "near")]
    [InlineData(0, null)]
    public void LayerMaskDecidesWhichBoxesTheProbeSees(int mask, string? expected)
    {
        Box("near", new Vector3(0, 0, 5), layer: 3);
        Box("far", new Vector3(0, 0, 10), layer: 0);

        // The mask has one bit per layer: ~0 sees both boxes and takes the nearer, 1 << 0 sees
        // past the near box on layer 3, and 0 sees nothing.
        bool found = World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, mask, out RaycastHit hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.SceneObject.Name);
        }
    }

    [Fact]
    public void ProbeStopsAtMaxDistanceAndIgnoresTheBoxItStartsIn()
    {
        Box("self", Vector3.Zero, size: new Vector3(2, 2, 2));
        Box("ahead", new Vector3(0, 0, 5));

        // The near face of "ahead" is at 4.5, so 4.4 falls short and 4.6 reaches it. The box
        // around the start, from -1 to 1, is not reported in either case.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f, LayerMask.All, out _));
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f, LayerMask.All, out RaycastHit hit));
        Assert.Equal("ahead", hit.SceneObject.Name);
        // A zero direction gives no ray to follow, and counts as a miss rather than an error.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.Zero, 100f, LayerMask.All, out _));
    }

    [Fact]
    public void RotatedAndScaledBoxesAreProbedAsOrientedBoxes()
    {
        BoxCollider box = Box("box", new Vector3(0, 0, 5));
        var sideRay = new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ);
        Assert.False(World.Raycast(sideRay, 100f, LayerMask.All, out _));

        // Turned 45° about y the box reaches 0.707 to the side and its corner points at the probe.
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(World.Raycast(sideRay, 100f, LayerMask.All, out RaycastHit sideHit));
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out RaycastHit cornerHit));
        Assert.Equal(5f - MathF.Sqrt(0.5f), cornerHit.Distance, 4);
        // At x 0.6 the turned box starts at about 5 - (0.707 - 0.6) = 4.893, behind the corner at
        // 4.293.
        Assert.True(sideHit.Distance > cornerHit.Distance);

        box.Transform.LocalRotation = Quaternion.Identity;
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out RaycastHit scaled));
        // Scaled to a depth of 4, the front face moves to 5 - 2 = 3.
        Assert.Equal(3f, scaled.Distance, 4);
    }

    [Fact]
    public void ChildColliderFollowsParentAndItsOwnCentre()
    {
        SceneObject parent = scene.CreateObject("truck");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        SceneObject child = scene.CreateObject("bed", parent);
        BoxCollider c = child.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0, 2);

        // The parent's forward (+z local) is +x in the world, so the centre sits at (12, 0, 0).
        Assert.True(World.Raycast(new Vector3(12, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        // This ray passes where the centre would be if the parent's turn were ignored, at (10, 0,
        // 2), and must miss.
        Assert.False(World.Raycast(new Vector3(10, 5, 2), -Vector3.UnitY, 10f, LayerMask.All, out _));
    }

    [Fact]
    public void DisabledInactiveAndTriggerBoxesAreNotProbedUnlessTriggersAreAsked()
    {
        BoxCollider disabled = Box("disabled", new Vector3(0, 0, 2));
        disabled.Enabled = false;
        BoxCollider inactive = Box("inactive", new Vector3(0, 0, 4));
        inactive.SceneObject.SetActive(false);
        BoxCollider trigger = Box("trigger", new Vector3(0, 0, 6));
        trigger.IsTrigger = true;
        Box("solid", new Vector3(0, 0, 8));

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out RaycastHit hit));
        // The three nearer boxes are skipped for three different reasons, which leaves the
        // farthest.
        Assert.Equal("solid", hit.SceneObject.Name);

        // The setting belongs to the world and stays on for the rest of the test, so from here the
        // nearest box wins whether it is a trigger or not.
        World.QueriesHitTriggers = true;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Equal("trigger", hit.SceneObject.Name);

        inactive.SceneObject.SetActive(true);
        disabled.Enabled = true;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Equal("disabled", hit.SceneObject.Name);

        // Immediate destruction must take the box out of the very next query, with no frame in
        // between.
        disabled.SceneObject.DestroyImmediate();
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Equal("inactive", hit.SceneObject.Name);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        Box("c", new Vector3(0, 0, 9));
        Box("a", new Vector3(0, 0, 3));
        Box("b", new Vector3(0, 0, 6));
        Box("aside", new Vector3(5, 0, 6));
        var hits = new List<RaycastHit>();

        // The boxes were created out of order (9, 3, 6), so the result shows sorting by distance;
        // "aside" at x 5 is never met.
        int n = World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, hits);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void RaycastAllMakesNoGarbageOnceWarm()
    {
        Box("a", new Vector3(0, 0, 3));
        Box("b", new Vector3(0, 0, 6));
        Box("c", new Vector3(0, 0, 9));
        // Room for 8 hits keeps the list from growing, which would count as garbage of the query.
        var hits = new List<RaycastHit>(8);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The first call lets the world build what it keeps between queries. Clear then empties
        // the list but keeps its capacity, so the second call can be measured alone.
        World.RaycastAll(ray, 100f, LayerMask.All, hits);

        hits.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.RaycastAll(ray, 100f, LayerMask.All, hits);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(3, hits.Count);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_box_check_sees_solid_boxes_of_the_mask_it_touches_but_not_triggers_or_the_body_that_asks()
    {
        // The probe below covers z 0.5 to 3.5 and x -0.5 to 0.5. The body reaches z 1 and so
        // overlaps it, its child part ends at z 0.5, where the probe begins, and the zone at z 2.5
        // to 3.5 lies inside but is a trigger.
        BoxCollider body = Box("body", Vector3.Zero, layer: 3, size: new Vector3(2, 2, 2));
        SceneObject part = scene.CreateObject("part", body.SceneObject);
        part.AddComponent<BoxCollider>();
        Box("zone", new Vector3(0, 0, 3), layer: 3).IsTrigger = true;
        var probe = new OrientedBox(new Vector3(0, 0, 2), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, 0.5f, 1.5f));

        Assert.False(World.CheckBox(probe, LayerMask.All, ignored: body.SceneObject));
        // With nobody ignored, the body itself is found.
        Assert.True(World.CheckBox(probe, LayerMask.All));

        // Spans x 0.3 to 1.3 and z 2.7 to 3.7, so it overlaps a corner of the probe without
        // containing its centre.
        Box("ahead", new Vector3(0.8f, 0, 3.2f), layer: 3);
        Assert.True(World.CheckBox(probe, LayerMask.FromLayer(3), ignored: body.SceneObject));
        Assert.False(World.CheckBox(probe, LayerMask.FromLayer(4), ignored: body.SceneObject));
        // From z 5.5 on, nothing is left to touch: the farthest box ends at 3.7.
        Assert.False(World.CheckBox(new OrientedBox(new Vector3(0, 0, 6), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One * 0.5f), LayerMask.All, body.SceneObject));
    }

    [Fact]
    public void LayerNamesMapToBitsOfAMask()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // Layer names are static and outlive the test, hence a name that no other test is likely
        // to use.
        LayerMask.SetLayerName(20, "RaycastTestsLayer");
        Assert.Equal(20, LayerMask.NameToLayer("RaycastTestsLayer"));
        Assert.Equal("RaycastTestsLayer", LayerMask.LayerToName(20));
        // The unknown name adds no bit: 1 + 1048576 = 1048577.
        Assert.Equal((1 << 0) | (1 << 20), LayerMask.GetMask("Default", "RaycastTestsLayer", "NoSuchLayer"));
        Assert.True(LayerMask.Contains(LayerMask.FromLayer(20), 20));
        Assert.False(LayerMask.Contains(LayerMask.FromLayer(20), 21));
        // A name may stand for one layer only, and layers run from 0 to 31, so 32 is refused.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(21, "RaycastTestsLayer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayer(32));
    }
}
