/*
 * Checks where a trajectory point takes its position from and which scene objects it may destroy.
 * A point holds a stored position or is bound to an object, whose world position it then reads and
 * writes. AddTransform makes such an object for an unbound point, and Destroy removes only an
 * object made that way, at once in authoring mode and at the end of the frame in play.
 */
using System.Numerics;
using Engine.Scenes;
using VantrelTools.ECSGame.Trajectories;

namespace VantrelTools.Tests.Trajectories;

/// <summary>Trajectory points: stored or bound positions, the scene objects they make for themselves and destroy.</summary>
public sealed class TrajectoryPtTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps it for a scene in authoring mode. Dispose then releases
    /// whichever is current.
    /// </summary>
    private TrajectoryScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ABoundPointReadsAndMovesItsObjectInWorldSpace()
    {
        SceneObject parent = scene.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        SceneObject bound = scene.Scene.CreateObject("Anchor", parent);
        bound.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var stored = new TrajectoryPt(new Vector3(4f, 5f, 6f));
        var pt = new TrajectoryPt(bound);

        Assert.Equal(new Vector3(4f, 5f, 6f), stored.pos);
        Assert.Equal(new Vector3(11f, 2f, 3f), pt.pos);

        // The target is in world space, so under a parent at x = 10 the local x becomes 10. The
        // stored position is kept in step as well.
        pt.SetPos(new Vector3(20f, 0f, 0f));
        Assert.Equal(new Vector3(20f, 0f, 0f), bound.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), bound.Transform.LocalPosition);
        Assert.Equal(new Vector3(20f, 0f, 0f), pt._pos);

        // Binding replaces the stored value as the source, so the point now reads the object's
        // place instead of (4,5,6).
        stored.SetPos(bound);
        Assert.Equal(new Vector3(20f, 0f, 0f), stored.pos);
        Assert.Equal(1f, stored.speedMul);
    }

    [Fact]
    public void AddTransformGivesAnUnboundPointAChildAtItsPositionOnce()
    {
        SceneObject parent = scene.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        // The turned, scaled and shifted parent would show it if the position were written as a
        // local one. The child's own rotation and scale still stay neutral.
        parent.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var pt = new TrajectoryPt(new Vector3(3f, 4f, 5f));

        Assert.Same(pt, pt.AddTransform(parent));
        SceneObject made = Assert.Single(parent.Children);
        Assert.Equal(TrajectoryPt.ControlledPtName, made.Name);
        Assert.Same(made, pt._posTransform);
        AssertNear(new Vector3(3f, 4f, 5f), made.Transform.Position);
        Assert.Equal(Quaternion.Identity, made.Transform.LocalRotation);
        Assert.Equal(Vector3.One, made.Transform.LocalScale);

        // The point is bound by now, so a second call must neither make another object nor move
        // the first to the new parent.
        pt.AddTransform(scene.Scene.CreateObject("Other"));
        Assert.Same(made, pt._posTransform);
        Assert.Single(parent.Children);
    }

    [Fact]
    public void InPlayAPointDestroysTheObjectItMadeAtTheEndOfTheFrame()
    {
        SceneObject parent = scene.Scene.CreateObject("Parent");
        TrajectoryPt pt = new TrajectoryPt(Vector3.One).AddTransform(parent);
        SceneObject made = pt._posTransform!;

        pt.Destroy();
        Assert.False(made.IsDestroyed);

        scene.Game.Host.RunFrame();
        Assert.True(made.IsDestroyed);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void InAuthoringModeAPointDestroysTheObjectItMadeAtOnce()
    {
        // The field initialiser has already made a scene in play mode, which is disposed before
        // the authoring one is built.
        scene.Dispose();
        scene = new TrajectoryScene(authoring: true);
        SceneObject parent = scene.Scene.CreateObject("Parent");
        TrajectoryPt pt = new TrajectoryPt(Vector3.One).AddTransform(parent);

        pt.Destroy();

        // No frame is run in between, so the destruction can't have been deferred. The point keeps
        // its reference to the destroyed object.
        Assert.True(pt._posTransform!.IsDestroyed);
    }

    [Fact]
    public void APointNeverDestroysAnObjectItWasOnlyBoundTo()
    {
        SceneObject anchor = scene.Scene.CreateObject("Anchor");
        var pt = new TrajectoryPt(anchor);
        var unbound = new TrajectoryPt(Vector3.Zero);

        // Ownership decides here: the anchor was only handed in, so it has to outlive the point,
        // even past the end of the frame. For an unbound point Destroy does nothing.
        pt.Destroy();
        unbound.Destroy();
        scene.Game.Host.RunFrame();

        Assert.False(anchor.IsDestroyed);
        Assert.Null(unbound._posTransform);
    }

    /// <summary>
    /// The rotated parent brings rounding into the world position, so exact equality would be too
    /// strict.
    /// </summary>
    private static void AssertNear(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{got} is not {want}");
}
