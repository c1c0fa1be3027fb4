/*
 * Checks a scroll area of stacked buttons: dragging, the wheel, setting the position, telling taps
 * from drags, and clipping. The constructor rebuilds it for each test, scrolled to the top. The
 * normalized position runs from 1 at the top to 0 at the bottom, while the content's anchored y
 * runs from 0 to 1,200. The viewport covers y 560 to 1360 on the screen, and each drag starts
 * inside it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollAreaTests
{
    private readonly UiFixture ui = new();
    private readonly ScrollArea scroll;
    private readonly RectTransform content;
    private readonly List<Button> items = new();

    public ScrollAreaTests()
    {
        // A 600 x 800 area centred on the screen holding 20 buttons of 100: 1,200 units can scroll.
        scroll = UIFactory.CreateScrollArea(ui.Root, "scroll", out content);
        for (int i = 0; i < 20; i++)
        {
            Button item = UIFactory.CreateButton(content.SceneObject, "item" + i, "Item " + i);
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            items.Add(item);
        }
    }

    [Fact]
    public void DraggingMovesTheContentWithinItsBounds()
    {
        Assert.Equal(2000, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        ui.Drag(new Vector2(540, 700), new Vector2(540, 1000));
        // 300 of the 1,200 units gives 1 - 0.25.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(300, content.AnchoredPosition.Y, 2);

        // The drag is far longer than what is left to scroll, so the content stops with the last
        // item's bottom on the viewport's bottom edge, 560.
        ui.Drag(new Vector2(540, 700), new Vector2(540, 3000));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(960 - 800 / 2, items[^1].RectTransform.GetScreenRect().Y, 2);

        ui.Drag(new Vector2(540, 1200), new Vector2(540, -2000));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AnAreaTurnedOnScreenKeepsItsContentAtTheTopAndDragsAlongItsOwnAxis()
    {
        // Turned a quarter anticlockwise: the area's top is at the screen's left, its downward axis runs rightwards.
        scroll.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        ui.Host.RunFrames(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        Vector2 at = new(540, 960);
        // The area's own up axis now points left on the screen, so a leftward drag acts as an
        // upward one.
        ui.Drag(at, at + new Vector2(-300, 0));
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheWheelScrollsAndSettingThePositionMovesTheContent()
    {
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(600, content.AnchoredPosition.Y, 2);

        // The pointer is put over the area so that the wheel reaches it; a positive scroll moves
        // back towards the top.
        ui.Input.MouseMove(new Vector2(540, 960));
        ui.Input.Scroll(2);
        ui.Host.RunFrame();
        Assert.Equal(600 - 2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ATapClicksAnItemButADragOverItDoesNot()
    {
        int clicks = 0;
        items[1].Clicked += () => clicks++;

        ui.Click(items[1].RectTransform);
        Assert.Equal(1, clicks);

        Vector2 at = UiFixture.CenterOf(items[1].RectTransform);
        // After moving 40 up the pointer is still over item 1, so only the drag itself can
        // suppress the click.
        ui.Drag(at, at + new Vector2(0, 40));
        Assert.Equal(1, clicks);
        Assert.Equal(40, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewportAreNeitherDrawnNorHit()
    {
        Assert.Contains(ui.Draw(), c => c.Source == items[0].TargetGraphic);
        Assert.DoesNotContain(ui.Draw(), c => c.Source == items[10].TargetGraphic);
        int clicks = 0;
        items[10].Clicked += () => clicks++;

        // Item 10's centre is at y = 310, on the screen but below the viewport. At position 0.5 it
        // has risen 600 to 910 and can be hit.
        ui.Click(UiFixture.CenterOf(items[10].RectTransform));
        Assert.Equal(0, clicks);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.DoesNotContain(ui.Draw(), c => c.Source == items[0].TargetGraphic);
        ui.Click(UiFixture.CenterOf(items[10].RectTransform));
        Assert.Equal(1, clicks);
    }
}
