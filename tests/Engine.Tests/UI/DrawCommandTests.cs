/*
 * Checks the list of UIDrawCommands that a scene produces: its order, what is left out, the pixel
 * values each command carries, and that collecting again allocates no memory. The tests build
 * canvases, boxes and labels through UIFactory and UiFixture, then compare commands by the names
 * of their source graphics or by their fields. Position in the list is drawing order, so later
 * commands cover earlier ones.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawCommandTests
{
    private static Image Box(SceneObject parent, string name, Vector2 min, Vector2 size, Color? color = null)
    {
        Image image = UIFactory.CreateImage(parent, name, color ?? Color.White);
        UiFixture.Place(image.RectTransform, min, size);
        return image;
    }

    private static string[] Names(IEnumerable<UIDrawCommand> commands) => commands.Select(c => c.Source!.Name).ToArray();

    [Fact]
    public void CanvasesDrawBySortOrderThenSceneOrderAndChildrenAfterParentsInSiblingOrder()
    {
        var ui = new UiFixture();
        Canvas late = UIFactory.CreateCanvas(ui.Scene, "late");
        Canvas under = UIFactory.CreateCanvas(ui.Scene, "under", sortOrder: -1);
        Image parent = Box(ui.Root, "parent", Vector2.Zero, new Vector2(500));
        Box(parent.SceneObject, "child1", Vector2.Zero, new Vector2(10));
        Image child2 = Box(parent.SceneObject, "child2", Vector2.Zero, new Vector2(10));
        Box(ui.Root, "sibling", Vector2.Zero, new Vector2(10));
        Box(late.SceneObject, "onLate", Vector2.Zero, new Vector2(10));
        Box(under.SceneObject, "onUnder", Vector2.Zero, new Vector2(10));

        Assert.Equal(new[] { "onUnder", "parent", "child1", "child2", "sibling", "onLate" }, Names(ui.Draw()));

        child2.SceneObject.SetAsFirstSibling();
        // Now below the -1 of "under", so the canvas that was drawn last moves to the front of the
        // list.
        late.SortOrder = -2;
        Assert.Equal(new[] { "onLate", "onUnder", "parent", "child2", "child1", "sibling" }, Names(ui.Draw()));
    }

    [Fact]
    public void InactiveDisabledAndTransparentGraphicsAreSkippedAndGroupsMultiplyAlpha()
    {
        var ui = new UiFixture();
        Image outer = Box(ui.Root, "outer", Vector2.Zero, new Vector2(500), new Color(1, 0, 0, 0.8f));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image inner = Box(outer.SceneObject, "inner", Vector2.Zero, new Vector2(100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.TintColor = new Color(0.5f, 1, 1);
        Box(outer.SceneObject, "clear", Vector2.Zero, new Vector2(100), Color.Clear);
        Box(outer.SceneObject, "hidden", Vector2.Zero, new Vector2(100)).SceneObject.SetActive(false);
        Image off = Box(outer.SceneObject, "off", Vector2.Zero, new Vector2(100));
        off.Enabled = false;
        // Enabled = false stops only the one graphic, so this child is still drawn, whereas
        // SetActive(false) above takes a whole object out.
        Box(off.SceneObject, "underOff", Vector2.Zero, new Vector2(100));
        // Has no area, so no command is expected for it.
        Box(ui.Root, "flat", Vector2.Zero, Vector2.Zero);

        List<UIDrawCommand> commands = ui.Draw();
        Assert.Equal(new[] { "outer", "inner", "underOff" }, Names(commands));
        // Alpha is the graphic's own times that of each group above it: 0.8 x 0.5 = 0.4 here, and
        // 1 x 0.5 x 0.5 = 0.25 for inner. The parent's tint plays no part, so inner does not take
        // on the 0.8.
        Assert.Equal(new Color(1, 0, 0, 0.4f), commands[0].Color);
        Assert.Equal(new Color(0.5f, 1, 1, 0.25f), commands[1].Color);

        outer.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // A group at zero hides everything under it, including inner with its own group.
        Assert.Empty(ui.Draw());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void CommandsCarryPixelRectanglesSizesRotationAndPivot(int width, int height)
    {
        var ui = new UiFixture(width, height);
        // Sizes below are given in canvas units; commands carry pixels, so each expected length is
        // multiplied by this factor.
        float s = ui.Canvas.ScaleFactor;
        Image image = Box(ui.Root, "image", new Vector2(100, 200), new Vector2(200, 200));
        image.Sprite = new Sprite("wide", SpriteShape.RoundedRect, new Vector2(100, 50), 8);
        image.PreserveAspect = true;
        image.FillMode = FillMode.Radial360;
        image.FillAmount = 0.25f;
        image.FillOrigin = 2;
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        Label label = UIFactory.CreateLabel(ui.Root, "label", "Hi", 40);
        UiFixture.Place(label.RectTransform, new Vector2(0, 0), new Vector2(300, 60));
        label.Bold = true;
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 4;
        label.Font = "Rounded";

        List<UIDrawCommand> commands = ui.Draw();
        UIDrawCommand img = commands[0];
        Assert.Equal(UIDrawKind.Image, img.Kind);
        // The 2:1 sprite is fitted into the 200 x 200 box as 200 x 100 and centred, which moves
        // its bottom from 200 to 250. The rectangle is the unrotated one; the angle travels
        // separately.
        Assert.Equal(new ScreenRect(100 * s, 250 * s, 200 * s, 100 * s), img.Rect);
        // The pivot is a fraction of the fitted rectangle but must stay at the box's bottom-left
        // corner for the rotation to be right: (200 - 250) / 100 = -0.5, half a height below the
        // image.
        Assert.Equal(new Vector2(0, -0.5f), img.Pivot);
        Assert.Equal(30f, img.RotationDegrees, 3);
        Assert.Equal((FillMode.Radial360, 0.25f, 2), (img.FillMode, img.FillAmount, img.FillOrigin));
        Assert.Same(image.Sprite, img.Sprite);

        UIDrawCommand text = commands[1];
        Assert.Equal(UIDrawKind.Text, text.Kind);
        Assert.Equal(("Hi", "Rounded", true, TextAlignment.MiddleCenter), (text.Text, text.Font, text.Bold, text.Alignment));
        Assert.Equal(40 * s, text.FontSizePx, 4);
        Assert.Equal(4 * s, text.OutlineWidthPx, 4);
        Assert.Equal(new ScreenRect(0, 0, 300 * s, 60 * s), text.Rect);
        Assert.Null(text.Clip);

        image.FillAmount = 0f;
        // An image filled to nothing yields no command at all, so only the label remains.
        Assert.Equal(new[] { "label" }, Names(ui.Draw()));
    }

    [Fact]
    public void CollectingAgainAllocatesNothing()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            Image image = Box(ui.Root, "i" + i, new Vector2(i * 10, 0), new Vector2(100));
            UIFactory.CreateLabel(image.SceneObject, "l", "text " + i, 20);
        }

        ScrollArea scroll = UIFactory.CreateScrollArea(ui.Root, "list", out RectTransform content);
        for (int i = 0; i < 5; i++)
        {
            UIFactory.CreateLabel(content.SceneObject, "row" + i, "a wrapped row of text number " + i, 40);
        }

        // Lets layout settle first, so that the measured pass has no pending work to do.
        ui.Host.RunFrames(2);

        var commands = new List<UIDrawCommand>();
        // A first pass grows the list and does any one-time work. Clear keeps the list's capacity,
        // so the measured pass need not grow it.
        UIRenderer.Collect(ui.Scene, commands);
        commands.Clear();
        // Counts bytes allocated by this thread only. Nothing but the measured calls may stand
        // between the two readings, so the asserts wait until after the second.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIRenderer.Collect(ui.Scene, commands);
        ui.Canvas.ForceUpdateLayout();
        scroll.Clamp();
        long after = GC.GetAllocatedBytesForCurrentThread();

        // 20 images with 20 labels and 5 rows make 45, and the rest of the scene adds one. The
        // count proves that the pass without allocations really did collect the scene.
        Assert.Equal(46, commands.Count);
        Assert.Equal(0, after - before);
    }
}
