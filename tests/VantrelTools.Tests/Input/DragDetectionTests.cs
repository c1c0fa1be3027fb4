/*
 * Checks when a press counts as a drag and how long that drag still counts as recent after the
 * release. Each test adds a TouchMovedRecently component, feeds it touch or mouse input and runs
 * frames in between, since the component updates its flags as frames run.
 */
using System.Numerics;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class DragDetectionTests : IDisposable
{
    private readonly InputScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void OnA1080By1920ScreenAPressBecomesADragPast32Point4Pixels()
    {
        var moved = s.Add<TouchMovedRecently>();
        s.RunFrame();
        // The threshold is held squared. 32.4 is 3% of 1080, and the moves below, 32.3 and 32.5
        // from the press point, lie just on either side of it.
        Assert.Equal(32.4f * 32.4f, moved.dragThresholdPxSqr, 2);

        s.Finger(0, 100, 100);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(132.3f, 100));
        s.RunFrame();
        Assert.False(moved.inDraggingTap);
        Assert.False(moved.movedRecently);

        s.Input.TouchMove(0, new Vector2(132.5f, 100));
        s.RunFrame();
        Assert.True(moved.inDraggingTap);
        Assert.True(moved.movedRecently);
    }

    [Fact]
    public void ADragCountsAsRecentFor0Point2SecondsAfterItEnds()
    {
        var moved = s.Add<TouchMovedRecently>();
        s.Input.MouseDown(new Vector2(100, 100));
        s.RunFrame();
        s.Input.MouseMove(new Vector2(200, 100));
        s.RunFrame();
        s.Input.MouseUp();
        s.RunFrame();
        double endedAt = s.Scene.Time.Time;
        Assert.False(moved.inTap);

        s.RunUntil(() => s.Scene.Time.Time - endedAt >= 0.19, 1, "0.19 s pass after the drag ends");
        Assert.True(moved.movedRecently);
        s.RunUntil(() => s.Scene.Time.Time - endedAt >= 0.2, 1, "0.2 s pass after the drag ends");
        // One more frame lets the component update with the 0.2 s already behind it.
        s.RunFrame();
        Assert.False(moved.movedRecently);
    }

    [Fact]
    public void ATapWithoutMovementIsNeverADrag()
    {
        var moved = s.Add<TouchMovedRecently>();
        s.RunFrame();
        // Less than 0.2 s of scene time has passed here, so a last-drag time that started at 0
        // would read as recent.
        Assert.False(moved.movedRecently);

        s.Finger(0, 100, 100);
        s.RunFrames(3);
        s.Input.TouchUp(0);
        s.RunFrames(2);
        Assert.False(moved.movedRecently);
    }
}
