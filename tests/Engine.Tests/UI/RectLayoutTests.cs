/*
 * Checks how anchors, pivot, offsets, canvas scale and transforms combine into a rectangle on
 * screen. Rect, Size, SizeDelta and AnchoredPosition are in canvas units, while GetScreenRect and
 * Transform.Position are in pixels; the canvas's ScaleFactor converts between them. At 540 x 960
 * the scale is 0.5 and the canvas still measures 1080 x 1920 units. Each test builds its own
 * UiFixture and reads results without running a frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The scale is 2 to the power of the blend of log2(width / 1080) and log2(height / 1920). A
    /// 1080 square fits at 1 by width and 0.5625 by height; halfway in log space is the square root
    /// of their product, 0.75, not their mean.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void CanvasScaleBlendsWidthAndHeightFitInLogSpace(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new ScreenRect(0, 0, width, height), ui.Canvas.RectTransform.GetScreenRect());
        Assert.Equal(width / expected, ui.Canvas.RectTransform.Rect.Width, 2);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    public void StretchedAnchorsWithOffsetsFollowTheScaledScreen(int width, int height, float s)
    {
        var ui = new UiFixture(width, height);
        RectTransform panel = UIFactory.CreateRect(ui.Root, "panel");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one,
        // so negative values pull inwards: 1080 - 10 - 30 = 1040 wide.
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new ScreenRect(10 * s, 20 * s, 1040 * s, 1860 * s), panel.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
        Assert.Equal(new Vector2(1040, 1860), panel.Size);

        RectTransform corner = UIFactory.CreateRect(panel.SceneObject, "corner", new Vector2(200, 100));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);
        Assert.Equal(new ScreenRect((1050 - 210) * s, (1880 - 110) * s, 200 * s, 100 * s), corner.GetScreenRect());

        // The anchored position stays, so the point (1040, 1870) turns from the upper-right into
        // the lower-left corner and the rectangle jumps by its own size.
        corner.Pivot = Vector2.Zero;
        Assert.Equal(new ScreenRect(1040 * s, 1870 * s, 200 * s, 100 * s), corner.GetScreenRect());
    }

    /// <summary>
    /// The "kept" rows rely on the centred pivot the stretched box starts with: for "right", 1080 -
    /// 35 - 100 = 945.
    /// </summary>
    public static TheoryData<string, string, Vector2, ScreenRect> Placements => new()
    {
        // anchor, pivot (or "kept"), position; the rectangle of 200 x 100 on a 1080 x 1920 screen
        { "top", "top", new Vector2(0, -40), new ScreenRect(440, 1780, 200, 100) },
        { "bottom", "bottom", new Vector2(0, 36), new ScreenRect(440, 36, 200, 100) },
        { "bottom left", "center", new Vector2(300, 500), new ScreenRect(200, 450, 200, 100) },
        { "right", "kept", new Vector2(-35, 0), new ScreenRect(945, 910, 200, 100) },
        { "center", "kept", Vector2.Zero, new ScreenRect(440, 910, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlaceHangsARectangleFromOnePointOfItsParent(string anchor, string pivot, Vector2 position, ScreenRect expected)
    {
        var ui = new UiFixture();
        // Stretched and moved first, so that every part of the placement has something to overwrite.
        RectTransform box = UIFactory.CreateStretched(ui.Root, "box", 50f);
        box.Transform.LocalPosition += new System.Numerics.Vector3(7, 9, 0);

        RectTransform placed = box.Place(Point(anchor), position, new Vector2(200, 100), pivot == "kept" ? null : Point(pivot));

        Assert.Same(box, placed);
        Assert.Equal(expected, box.GetScreenRect());
        Assert.Equal((Point(anchor), Point(anchor), position), (box.AnchorMin, box.AnchorMax, box.AnchoredPosition));
    }

    [Fact]
    public void PlaceKeepsTheSizeAndPivotItIsNotGiven()
    {
        var ui = new UiFixture();
        RectTransform box = UIFactory.CreateRect(ui.Root, "box", new Vector2(300, 120));
        box.Pivot = Vector2.One;

        // The pivot is the upper-right corner, so the box extends left and down from (400, 200):
        // 400 - 300 and 200 - 120.
        box.Place(Anchor.BottomLeft, new Vector2(400, 200));

        Assert.Equal((new Vector2(300, 120), Vector2.One), (box.SizeDelta, box.Pivot));
        Assert.Equal(new ScreenRect(100, 80, 300, 120), box.GetScreenRect());
    }

    /// <summary>
    /// The last arm serves "center" and gives the same point for any unlisted name, so a new name
    /// needs an arm of its own.
    /// </summary>
    private static Vector2 Point(string name) => name switch
    {
        "top" => Anchor.Top,
        "bottom" => Anchor.Bottom,
        "bottom left" => Anchor.BottomLeft,
        "right" => Anchor.Right,
        "left" => Anchor.Left,
        _ => Anchor.Center,
    };

    [Fact]
    public void PartlyStretchedAnchorsResizeWithTheParentAndKeepAnExplicitSize()
    {
        var ui = new UiFixture();
        RectTransform bar = UIFactory.CreateRect(ui.Root, "bar");
        bar.AnchorMin = new Vector2(0.25f, 0.5f);
        bar.AnchorMax = new Vector2(0.75f, 0.5f);
        bar.SizeDelta = new Vector2(0, 80);
        Assert.Equal(new ScreenRect(270, 920, 540, 80), bar.GetScreenRect());

        // SizeDelta is added to the anchored span of 540, so a width of 300 is stored as 300 - 540
        // = -240.
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, bar.Rect.Width);
        Assert.Equal(-240, bar.SizeDelta.X);

        // The canvas keeps its size in units, so the 300 x 80 bar is shown at half scale around
        // the new centre, (270, 480).
        ui.Scene.Screen.SetSize(540, 960);
        Assert.Equal(new ScreenRect(195, 460, 150, 40), bar.GetScreenRect());
    }

    [Fact]
    public void TransformScaleAndRotationApplyAboutThePivot()
    {
        var ui = new UiFixture(540, 960);
        RectTransform parent = UIFactory.CreateRect(ui.Root, "parent", new Vector2(400, 200));
        RectTransform child = UIFactory.CreateRect(parent.SceneObject, "child", new Vector2(100, 50));
        child.AnchoredPosition = new Vector2(100, 0);

        Assert.Equal(new ScreenRect(295, 467.5f, 50, 25), child.GetScreenRect());

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubling the parent doubles the child's distance from the parent's pivot as well as its
        // size: 50 pixels become 100, moving its centre from 320 to 370.
        Assert.Equal(new ScreenRect(320, 455, 100, 50), child.GetScreenRect());

        parent.Transform.LocalScale = Vector3.One;
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Vector2 centre = child.GetScreenRect().Center;
        Assert.Equal(90f, child.ScreenRotation, 3);
        // Turned, the child is 25 wide and 50 high in pixels, so 20 up is within its half height
        // of 25 and 20 right is beyond its half width of 12.5.
        Assert.True(child.ContainsScreenPoint(centre + new Vector2(0, 20)));
        Assert.False(child.ContainsScreenPoint(centre + new Vector2(20, 0)));
    }

    [Fact]
    public void TransformPositionIsThePivotOnScreenAndMovingItMovesTheRectangle()
    {
        var ui = new UiFixture(540, 960);
        RectTransform box = UIFactory.CreateRect(ui.Root, "box", new Vector2(100, 100));
        box.AnchoredPosition = new Vector2(200, 0);
        // Read only for its effect: it resolves the layout before Transform.Position is read.
        _ = box.Rect;
        Assert.Equal(new Vector2(370, 480), new Vector2(box.Transform.Position.X, box.Transform.Position.Y));

        box.Transform.Position = new Vector3(100, 100, 0);
        Assert.Equal(new ScreenRect(75, 75, 50, 50), box.GetScreenRect());
        // The move is converted back into units from the parent's centre: (100 - 270) / 0.5 = -340
        // and (100 - 480) / 0.5 = -760.
        Assert.Equal(new Vector2(-340, -760), box.AnchoredPosition);

        box.SetScreenPosition(new Vector2(270, 480));
        Assert.Equal(Vector2.Zero, box.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepsOrChangesTheScreenPlaceAsAsked()
    {
        var ui = new UiFixture();
        RectTransform left = UIFactory.CreateRect(ui.Root, "left", new Vector2(200, 200));
        left.AnchoredPosition = new Vector2(-300, 0);
        RectTransform right = UIFactory.CreateRect(ui.Root, "right", new Vector2(200, 200));
        right.AnchoredPosition = new Vector2(300, 0);
        RectTransform item = UIFactory.CreateRect(left.SceneObject, "item", new Vector2(50, 50));
        ScreenRect before = item.GetScreenRect();

        // The parents' centres are 600 apart, so staying put takes an anchored position of -600.
        item.SceneObject.SetParent(right.SceneObject, keepWorldPosition: true);
        Assert.Equal(before, item.GetScreenRect());

        Assert.Equal(new Vector2(-600, 0), item.AnchoredPosition);

        // Without the flag the anchored position is kept instead, so the item moves along with the
        // change of parent.
        item.SceneObject.SetParent(left.SceneObject);
        Assert.Equal(new Vector2(-600, 0), item.AnchoredPosition);
        Assert.Equal(before.X - 600, item.GetScreenRect().X, 3);
    }
}
