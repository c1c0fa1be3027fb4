/*
 * Drives a Joystick with scripted mouse, touch and key input, or by calling its methods directly,
 * and checks its direction, angle, state flags and visible parts. The constructor builds a fresh
 * scene and stick for each test, and Dispose tears the scene down. Scripted input takes effect
 * only when a frame runs, so a test queues its input, calls RunFrame and then asserts. Direct
 * calls such as ApplyDragDir are checked without a frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// Half of the default 1080 by 1920 screen. The area and the fixed origin sit here, so drags
    /// are written as offsets from it.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly InputScene s = new();
    private readonly Joystick stick;

    public JoystickTests()
    {
        Canvas canvas = UIFactory.CreateCanvas(s.Scene);
        Image area = UIFactory.CreateImage(canvas.SceneObject, "Joystick", Color.Clear, null, new Vector2(600f, 600f));
        Image origin = UIFactory.CreateImage(area.SceneObject, "Origin", Color.Gray, UIFactory.Round, new Vector2(200f, 200f));
        Image knob = UIFactory.CreateImage(area.SceneObject, "Knob", Color.White, UIFactory.Round, new Vector2(80f, 80f));
        // Origin and knob lie on top of the area, so they must not catch the pointer; a press at
        // the centre has to reach the area, which carries the Joystick.
        origin.PointerTarget = knob.PointerTarget = false;
        // The area stays inactive while the component is added, so maxDistance and both views are
        // set before the stick becomes active.
        area.SceneObject.SetActive(false);
        stick = area.SceneObject.AddComponent<Joystick>();
        stick.maxDistance = 100f;
        stick.originView = origin.RectTransform;
        stick.pointerView = knob.RectTransform;
        area.SceneObject.SetActive(true);
        s.RunFrame();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Presses at the first point, then moves to each later one with a frame per step. The button
    /// stays down at the end, so the caller can check the stick in mid-drag and must release it
    /// itself. The path needs at least one point.
    /// </summary>
    private void Drag(params Vector2[] path)
    {
        s.Input.MouseDown(path[0]);
        s.RunFrame();
        foreach (Vector2 p in path.Skip(1))
        {
            s.Input.MouseMove(p);
            s.RunFrame();
        }
    }

    private static void Near(Vector2 expected, Vector2 actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
    }

    /// <summary>
    /// Each row is drag, expected direction and expected angle. With a radius of 100, a drag of 150
    /// up is cut to length 1, while 50 down gives 0.5. Angles count from up and grow to the left:
    /// left is 90, right is -90, and straight down comes out as -180, not 180.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float> Drags => new()
    {
        { new Vector2(0f, 150f), new Vector2(0f, 1f), 0f },
        { new Vector2(100f, 0f), new Vector2(1f, 0f), -90f },
        { new Vector2(0f, -50f), new Vector2(0f, -0.5f), -180f },
        { new Vector2(-30f, 0f), new Vector2(-0.3f, 0f), 90f },
    };

    [Fact]
    public void AStillDragKeepsTheLastAngle()
    {
        // Sets the angle to -90 first, so the zero drag that follows would be noticed if it put
        // the angle back to 0.
        stick.ApplyDragDir(new Vector2(100f, 0f));
        stick.ApplyDragDir(Vector2.Zero);
        Assert.Equal(Vector2.Zero, stick.dragDir);
        Assert.Equal(-90f, stick.angle, 3);
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragIsClampedToTheRadiusAndGivesItsAngleFromUp(Vector2 drag, Vector2 dir, float angle)
    {
        stick.ApplyDragDir(drag);

        Near(dir, stick.dragDir);
        Assert.Equal(angle, stick.angle, 3);
    }

    [Fact]
    public void AFixedStickFollowsTheMouseDraggedOnIt()
    {
        stick.isFixed = true;
        // The last point is 150 above the centre, beyond the radius of 100, so the knob must stop
        // at 100 above it while the direction has length 1.
        Drag(Centre, Centre + new Vector2(0f, 40f), Centre + new Vector2(0f, 150f));

        Assert.True(stick.isDragging);
        Assert.Equal(-1, stick._touchId);
        Near(new Vector2(0f, 1f), stick.dragDir);
        Assert.Equal(0f, stick.angle, 3);
        Assert.True(stick.pointerView!.SceneObject.ActiveSelf);
        Near(Centre + new Vector2(0f, 100f), stick.pointerView.GetScreenRect().Center, 2);

        s.Input.MouseUp();
        s.RunFrame();
        // Releasing hides only the knob of a fixed stick; its origin stays visible, unlike that of
        // a floating one.
        Assert.False(stick.isMoving);
        Assert.Equal(Vector2.Zero, stick.dragDir);
        Assert.False(stick.pointerView.SceneObject.ActiveSelf);
        Assert.True(stick.originView!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFloatingStickPutsItsOriginWhereTheDragStartsAndHidesItAfterwards()
    {
        Vector2 start = Centre + new Vector2(-200f, -200f);
        // The origin lands on the first moved point, 20 to the right of the press, not on the
        // press itself. The remaining 50 units over the radius of 100 give the expected 0.5.
        Drag(start, start + new Vector2(20f, 0f), start + new Vector2(70f, 0f));

        Near(start + new Vector2(20f, 0f), stick.originView!.GetScreenRect().Center, 2);
        Near(new Vector2(0.5f, 0f), stick.dragDir);
        Assert.Equal(-90f, stick.angle, 3);

        s.Input.MouseUp();
        s.RunFrame();
        Assert.False(stick.originView.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WAndDTogetherGiveTheClampedDiagonal()
    {
        // Up and right together would be (1, 1), longer than 1, so the direction is cut to about
        // 0.707 on each axis. The angle of -45 lies halfway between up at 0 and right at -90.
        s.Input.KeyDown(Key.W);
        s.Input.KeyDown(Key.D);
        s.RunFrame();

        Near(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), stick.dragDir);
        Assert.Equal(-45f, stick.angle, 3);
        Assert.Equal(Joystick.keyboardTouchId, stick._touchId);
        Assert.True(stick.isMoving);
        Assert.False(stick.isDragging);

        s.Input.KeyUp(Key.W);
        s.Input.KeyUp(Key.D);
        s.Input.KeyDown(Key.Left);
        s.RunFrame();
        Near(new Vector2(-1f, 0f), stick.dragDir);

        s.Input.KeyUp(Key.Left);
        s.RunFrame();
        Assert.False(stick.isMoving);
        Assert.Equal(Vector2.Zero, stick.dragDir);
    }

    [Fact]
    public void TheKeyboardWaitsWhileAPointerDrivesAndIsOffWhenAsked()
    {
        stick.isFixed = true;
        // Leaves the stick held 50 above the centre, a direction of (0, 0.5). If the D key pressed
        // next were counted, X would no longer be 0.
        Drag(Centre, Centre + new Vector2(0f, 40f), Centre + new Vector2(0f, 50f));
        s.Input.KeyDown(Key.D);
        s.RunFrame();
        Near(new Vector2(0f, 0.5f), stick.dragDir);
        Assert.True(stick.isDragging);

        s.Input.MouseUp();
        // D is let go together with the mouse, so no key is held when the keyboard is switched off
        // and S is tried alone.
        s.Input.KeyUp(Key.D);
        s.RunFrame();
        stick.keyboard = false;
        s.Input.KeyDown(Key.S);
        s.RunFrame();
        Assert.False(stick.isMoving);
    }

    [Fact]
    public void ASecondFingerCannotTakeOverAndStoppingOrDisablingEndsTheDrive()
    {
        stick.isFixed = true;
        s.Input.TouchDown(0, Centre);
        s.RunFrame();
        s.Input.TouchMove(0, Centre + new Vector2(0f, 60f));
        s.RunFrame();
        Assert.Equal(0, stick._touchId);

        // Finger 1 lands and moves while finger 0 still holds the stick. The id stays 0 and the
        // direction stays 60 / 100 = 0.6 upwards.
        s.Input.TouchDown(1, Centre + new Vector2(100f, 0f));
        s.RunFrame();
        s.Input.TouchMove(1, Centre + new Vector2(200f, 0f));
        s.RunFrame();
        Assert.Equal(0, stick._touchId);
        Near(new Vector2(0f, 0.6f), stick.dragDir);

        stick.isMoving = true; // any write stops it
        Assert.False(stick.isMoving);
        Assert.Equal(Vector2.Zero, stick.dragDir);

        // Gives the stick a direction and a running drag again, so that disabling it has something
        // to clear.
        stick.ApplyDragDir(new Vector2(0f, 80f));
        stick.OnDragStarted(new Engine.Events.PointerEvent { PointerId = 3, Position = Centre });
        Assert.True(stick.isDragging);
        stick.Enabled = false;
        Assert.False(stick.isMoving);
        Assert.Equal(Vector2.Zero, stick.dragDir);
    }
}
