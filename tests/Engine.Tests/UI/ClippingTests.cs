/*
 * Checks the clip rectangles that masks and clipping labels put on draw commands, and that pointer
 * hits obey the same clipping. Each test builds a small tree of boxes through UiFixture, then
 * compares the Clip of single commands in screen coordinates with values worked out by hand.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class ClippingTests
{
    private readonly UiFixture ui = new();

    /// <summary>
    /// The min corner is relative to the parent, so nested positions add up.
    /// </summary>
    private Image Box(SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        Image image = UIFactory.CreateImage(parent, name, Color.White);
        UiFixture.Place(image.RectTransform, min, size);
        return image;
    }

    /// <summary>
    /// Returns null when the graphic was not drawn. The cast to a nullable is needed because
    /// FirstOrDefault on the plain struct would give an empty command instead of null.
    /// </summary>
    private UIDrawCommand? CommandOf(Graphic g) => ui.Draw().Where(c => c.Source == g).Cast<UIDrawCommand?>().FirstOrDefault();

    [Fact]
    public void NestedMasksIntersectAndFullyClippedGraphicsAreNeitherDrawnNorHit()
    {
        Image outer = Box(ui.Root, "outer", new Vector2(100, 100), new Vector2(400, 400));
        outer.SceneObject.AddComponent<RectMask>();
        Image inner = Box(outer.SceneObject, "inner", new Vector2(200, 200), new Vector2(400, 400));
        inner.SceneObject.AddComponent<RectMask>();
        Image content = Box(inner.SceneObject, "content", Vector2.Zero, new Vector2(400, 400));
        Image gone = Box(inner.SceneObject, "gone", new Vector2(250, 250), new Vector2(100, 100));
        Button goneButton = gone.SceneObject.AddComponent<Button>();
        int clicks = 0;
        goneButton.Clicked += () => clicks++;

        // A mask clips what lies below it in the tree, not its own graphic.
        Assert.Null(CommandOf(outer)!.Value.Clip);
        Assert.Equal(new ScreenRect(100, 100, 400, 400), CommandOf(inner)!.Value.Clip);
        // On screen outer covers 100..500 and inner 300..700 on both axes, so what they share is
        // 300..500, which is 200 wide. The box "gone" starts at 300 + 250 = 550, outside that
        // range.
        Assert.Equal(new ScreenRect(300, 300, 200, 200), CommandOf(content)!.Value.Clip);
        Assert.Null(CommandOf(gone));

        // Inside the button's own rectangle, 550..650, so only the clipping keeps the click from
        // counting.
        ui.Click(new Vector2(600, 600));
        Assert.Equal(0, clicks);

        var hits = new List<Engine.Events.PointerHit>();
        ui.Events.RaycastAll(new Vector2(450, 450), hits);
        // Hits are listed from the topmost graphic down, the reverse of the drawing order.
        Assert.Equal(new[] { "content", "inner", "outer" }, hits.Select(h => h.Target.Name));
        ui.Events.RaycastAll(new Vector2(550, 550), hits);
        // The list still held three hits before this call, so being empty also shows that
        // RaycastAll clears it.
        Assert.Empty(hits);
    }

    [Fact]
    public void TurnedMasksAndClippingLabelsKeepTheAreaTheyCoverOnScreen()
    {
        // A 400 x 100 strip turned a quarter about its bottom-left corner at (500, 100) covers x 400..500, y 100..500.
        Image strip = Box(ui.Root, "strip", new Vector2(500, 100), new Vector2(400, 100));
        strip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        strip.SceneObject.AddComponent<RectMask>();
        Image inside = Box(strip.SceneObject, "inside", Vector2.Zero, new Vector2(400, 100));
        Label caption = UIFactory.CreateLabel(strip.SceneObject, "caption", "turned", 30);
        UiFixture.Place(caption.RectTransform, Vector2.Zero, new Vector2(400, 100));
        caption.Overflow = TextOverflow.Clip;

        ScreenRect covered = CommandOf(inside)!.Value.Clip!.Value;
        // Compared to three decimals because the float rotation leaves small rounding errors.
        Assert.Equal(400f, covered.X, 3);
        Assert.Equal(100f, covered.Y, 3);
        Assert.Equal(100f, covered.Width, 3);
        Assert.Equal(400f, covered.Height, 3);
        ScreenRect captionClip = CommandOf(caption)!.Value.Clip!.Value;
        Assert.Equal(covered.Width, captionClip.Width, 3);
        Assert.Equal(covered.Height, captionClip.Height, 3);
    }

    [Fact]
    public void ClippingLabelsIntersectTheirOwnRectangleAndMasksCanBeSwitchedOff()
    {
        Image frame = Box(ui.Root, "frame", new Vector2(0, 0), new Vector2(300, 300));
        RectMask mask = frame.SceneObject.AddComponent<RectMask>();
        Label label = UIFactory.CreateLabel(frame.SceneObject, "label", "clipped", 30);
        UiFixture.Place(label.RectTransform, new Vector2(200, 100), new Vector2(200, 50));
        label.Overflow = TextOverflow.Clip;

        // The label spans x 200..400 and the frame ends at 300, leaving a width of 100.
        Assert.Equal(new ScreenRect(200, 100, 100, 50), CommandOf(label)!.Value.Clip);

        mask.Enabled = false;
        // Without the mask the label's own rectangle still clips, now at its full width of 200.
        Assert.Equal(new ScreenRect(200, 100, 200, 50), CommandOf(label)!.Value.Clip);
    }
}
