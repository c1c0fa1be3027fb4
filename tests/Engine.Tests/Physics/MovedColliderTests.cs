/*
 * Guards the physics world's probes against answering from an outdated collider box. Each theory
 * case first probes a box that stands aside, so that its box has been read, then makes one kind of
 * change that brings it into the way, and probes again. Rays and box checks are tested separately,
 * each against a freshly built scene, so that one probe cannot refresh the box for the other. The
 * last test compares the world's answer with the exact overlap test for boxes that barely touch.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Probes keep each collider's box between reads; these check that no move, resize or re-parenting is missed.</summary>
public class MovedColliderTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// Each name needs a case in Change; a name without one would change nothing, and the probes
    /// after it would fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "position", "parent", "rotation", "scale", "center", "size" };

    private PhysicsWorld World => PhysicsWorld.For(scene);

    /// <summary>A unit box standing 3 to the side of the probe's line, read once so that its box is known.</summary>
    private (SceneObject parent, BoxCollider box) BesideTheLine()
    {
        SceneObject parent = scene.CreateObject("parent");
        SceneObject obj = scene.CreateObject("box", parent);
        obj.Transform.LocalPosition = new Vector3(3f, 0f, 5f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        // The box spans x 2.5 to 3.5 while the probes reach at most x 0.5. These misses matter as
        // reads: without them the later probe would compute the box for the first time and could
        // not reveal an old one.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out _));
        Assert.False(World.CheckBox(Probe, LayerMask.All));
        return (parent, box);
    }

    // A box round the probe's line from z 4 to 6.
    private static OrientedBox Probe => new(new Vector3(0f, 0f, 5f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, 0.5f, 1f));

    private void Change(string change, SceneObject parent, BoxCollider box)
    {
        switch (change)
        {
            case "position":
                box.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                break;
            case "parent":
                // The box itself is not touched; only its parent moves, taking it from x 3 to 0.
                parent.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
                break;
            case "rotation":
                // Turned about a point beside the line, the parent swings the box onto it.
                parent.Transform.LocalPosition = new Vector3(1.5f, 0f, 5f);
                box.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
                // Set up this way the box is still at x 1.5 + 1.5 = 3. Probing here reads that
                // placement, so the turn alone is left to be noticed: half a turn makes it 1.5 -
                // 1.5 = 0.
                Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out _));
                parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "scale":
                // Eight wide about x 3, the box spans -1 to 7 and so covers the line. The size
                // case gives the same span.
                box.Transform.LocalScale = new Vector3(8f, 1f, 1f);
                break;
            case "center":
                box.Center = new Vector3(-3f, 0f, 0f);
                break;
            case "size":
                box.Size = new Vector3(8f, 1f, 1f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARayProbeSeesABoxThatCameIntoItsWay(string change)
    {
        (SceneObject parent, BoxCollider box) = BesideTheLine();

        Change(change, parent, box);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
        var all = new List<RaycastHit>();
        Assert.Equal(1, World.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, LayerMask.All, all));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ABoxProbeSeesABoxThatCameIntoIt(string change)
    {
        (SceneObject parent, BoxCollider box) = BesideTheLine();

        Change(change, parent, box);

        Assert.True(World.CheckBox(Probe, LayerMask.All));
    }

    [Fact]
    public void ABoxThatMovedAwayIsNoLongerSeen()
    {
        SceneObject obj = scene.CreateObject("box");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        obj.AddComponent<BoxCollider>();
        // Both probes must hit before the move, so that a kept box would still be found at the old
        // place.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out _));
        Assert.True(World.CheckBox(Probe, LayerMask.All));

        obj.Transform.LocalPosition = new Vector3(3f, 0f, 5f);

        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out _));
        Assert.False(World.CheckBox(Probe, LayerMask.All));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void BoxesThatOnlyTouchStillMeet(float degrees)
    {
        // Far from the origin, where a float's steps are coarse, a box turned about y touching the probe's side.
        Vector3 far = new(1000f, 0f, 1000f);
        float turn = degrees * MathF.PI / 180f;
        // Half the width along x of a unit box turned by this angle: 0.5 at 0°, about 0.707 at
        // 45°. Placed at 0.5 + reach from the probe's centre, its side or corner lies on the
        // probe's face.
        float reach = 0.5f * (MathF.Cos(turn) + MathF.Sin(turn));
        SceneObject obj = scene.CreateObject("box");
        obj.Transform.LocalPosition = far + new Vector3(0.5f + reach, 0f, 0f);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        obj.AddComponent<BoxCollider>();
        var probe = new OrientedBox(far, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f));

        // Near 1000 neighbouring floats are about 0.00006 apart, so rounding may decide whether
        // the boxes meet. The expected value therefore comes from the exact test, and any quicker
        // rejection in CheckBox must not disagree with it.
        Assert.Equal(probe.Overlaps(obj.GetComponent<BoxCollider>()!.WorldBox), World.CheckBox(probe, LayerMask.All));
    }
}
