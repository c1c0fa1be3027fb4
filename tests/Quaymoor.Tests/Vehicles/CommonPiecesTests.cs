/*
 * Exercises small shared components one at a time in the headless harbour: path numbering, the
 * rotator, the billboard, the level lookup and labels that track a world object. The tests attach
 * a component to a bare object, run frames and compare transforms or references. The billboard and
 * the lookup read static fields of HarbourLocation, which start out null here because disposing a
 * harbour clears them, so a test that needs one sets it itself.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Levels;
using Quaymoor.Movement;
using Quaymoor.Presentation;

namespace Quaymoor.Tests.Vehicles;

/// <summary>Paths, the spinner and the camera-facing billboard.</summary>
public sealed class CommonPiecesTests : IDisposable
{
    private readonly HarbourScene harbour = new(withMoney: false);

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void APathNumbersEveryPointOnItsObjectAndBelowInSceneOrder()
    {
        var root = new SceneObject("Path");
        TrajectoryPoint own = root.AddComponent<TrajectoryPoint>();
        SceneObject a = ShapeObjects.Empty("A", root);
        TrajectoryPoint a1 = ShapeObjects.Empty("A1", a).AddComponent<TrajectoryPoint>();
        TrajectoryPoint b = ShapeObjects.Empty("B", root).AddComponent<TrajectoryPoint>();
        SimpleTrajectory path = root.AddComponent<SimpleTrajectory>();
        Assert.Empty(path.points);

        harbour.Scene.Add(root);

        // The order is depth first: the root's own point, then A1 beneath A, then B. A carries no
        // point and takes no number, so the indices have no gap. The list stays empty until the
        // root joins the scene.
        Assert.Equal([own, a1, b], path.points);
        Assert.Equal([0, 1, 2], path.points.Select(p => p.Index));
    }

    [Fact]
    public void TheRotatorSpinsItsTargetByItsRatePerSecond()
    {
        SceneObject target = harbour.Scene.CreateObject("Radar");
        SceneObject holder = harbour.Scene.CreateObject("Bridge");
        TransformRotator rotator = holder.AddComponent<TransformRotator>();
        rotator.target = target;
        rotator.rotation = new Vector3(0f, 90f, 0f);

        harbour.Run(1);

        // 90 degrees a second for one second gives 90, compared to one decimal place. The holder
        // must stay unturned, since only the target is meant to spin.
        Assert.Equal(90f, target.Transform.EulerAngles.Y, 1);
        Assert.Equal(Quaternion.Identity, holder.Transform.Rotation);
    }

    [Fact]
    public void TheBillboardTakesTheLevelsCameraRotationOnceOneIsKnown()
    {
        SceneObject label = harbour.Scene.CreateObject("Label holder");
        label.AddComponent<QuaymoorBillboardCameraAligned>();
        harbour.RunFrames(1);
        // With no camera known the label keeps its rotation, and running a frame in that state
        // must not throw.
        Assert.Equal(Quaternion.Identity, label.Transform.Rotation);

        HarbourLocation.locationsCamera = harbour.Camera;
        harbour.RunFrames(1);

        Assert.Equal(harbour.Camera.Transform.Rotation, label.Transform.Rotation);
    }

    [Theory]
    [InlineData("camera turned")]
    [InlineData("parent turned")]
    [InlineData("object turned")]
    public void TheBillboardFacesTheCameraAgainWhateverTurnedSinceTheLastFrame(string change)
    {
        SceneObject parent = harbour.Scene.CreateObject("Holder");
        SceneObject label = harbour.Scene.CreateObject("Label holder", parent);
        label.AddComponent<QuaymoorBillboardCameraAligned>();
        HarbourLocation.locationsCamera = harbour.Camera;
        // Two frames let the billboard settle on the camera first, so the turn below is a change
        // after it was already aligned. That would expose a billboard that aligns once and then
        // stops checking.
        harbour.RunFrames(2);

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Transform turned = change switch
        {
            "camera turned" => harbour.Camera.Transform,
            "parent turned" => parent.Transform,
            _ => label.Transform,
        };
        turned.Rotation = turn * turned.Rotation;
        harbour.RunFrames(1);

        Quaternion expected = harbour.Camera.Transform.Rotation;
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree.
        Assert.True(Quaternion.Dot(expected, label.Transform.Rotation) > 0.99999f, $"{label.Transform.Rotation} against {expected}");
    }

    [Fact]
    public void AComponentFindsTheLevelItIsPartOfElseTheOneOnShow()
    {
        SceneObject inside = ShapeObjects.Empty("Inside", harbour.BoatsParent);
        SceneObject outside = harbour.Scene.CreateObject("Outside");
        var other = new TestHarbourLocation();

        Assert.Same(harbour.Location, HarbourLocation.Of(inside.AddComponent<TrajectoryPoint>()));
        TrajectoryPoint stray = outside.AddComponent<TrajectoryPoint>();
        // The harbour's level is in the scene but is neither above this object nor set as shown,
        // so the lookup finds nothing. Being in the same scene isn't enough.
        Assert.Null(HarbourLocation.Of(stray));
        HarbourLocation.shown = other;
        Assert.Same(other, HarbourLocation.Of(stray));
    }

    [Fact]
    public void AWorldLabelStaysOverItsObjectOnScreen()
    {
        SceneObject anchor = new("Anchor");
        Engine.UI.Label label = WorldTexts.CreateLabel(anchor, "Amount", 34f, Color.White);
        anchor.Transform.LocalPosition = new Vector3(3f, 1f, 4f);
        harbour.Scene.Add(anchor);
        harbour.RunFrames(1);

        AssertOnScreenAt(harbour.ScreenOf(anchor.Transform.Position), label);
        anchor.Transform.Position = new Vector3(-5f, 0f, -2f);
        // The label is placed during a frame, so one has to run after the move before its screen
        // position can be compared.
        harbour.RunFrames(1);
        AssertOnScreenAt(harbour.ScreenOf(anchor.Transform.Position), label);
    }

    private static void AssertOnScreenAt(Vector2 expected, Engine.UI.Label label)
    {
        ScreenRect rect = label.RectTransform.GetScreenRect();
        // The rectangle is given by a corner and a size, so its middle is worked out before
        // comparing. The match has to be within one pixel.
        Vector2 centre = new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        Assert.True(Vector2.Distance(expected, centre) < 1f, $"label centre {centre}, object at {expected}");
    }
}
