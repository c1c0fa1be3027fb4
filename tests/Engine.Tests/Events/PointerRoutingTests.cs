/*
 * Runs pointer input through the event system and checks which object receives which event, in
 * what order. Each test places panels or world targets, attaches journals that write to one shared
 * list, feeds mouse or touch input and runs frames, since input takes effect when a frame is
 * processed. Comparing the whole list catches missing, extra and misordered events alike. The
 * fixture and the list are new for each test because xUnit creates a new instance every time.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Events;

public class PointerRoutingTests
{
    /// <summary>
    /// Clear of the panels in the tests that use it, which span 100 to 300 on both axes.
    /// </summary>
    private static readonly Vector2 Outside = new(1000, 1800);

    private readonly UiFixture ui = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Points the new component at the shared list, so events of different objects end up in one
    /// sequence. An empty label leaves the entries bare, such as "enter" instead of "a:enter".
    /// </summary>
    private T Journal<T>(SceneObject obj, string label)
        where T : PointerJournal, new()
    {
        T j = obj.AddComponent<T>();
        j.Journal = journal;
        j.Label = label;
        return j;
    }

    /// <summary>A 200 x 200 image with its lower-left corner at <paramref name="min"/> (the canvas has scale 1).</summary>
    private Image Panel(string name, Vector2 min, SceneObject? parent = null)
    {
        Image image = UIFactory.CreateImage(parent ?? ui.Root, name, Color.White);
        UiFixture.Place(image.RectTransform, min, new Vector2(200, 200));
        return image;
    }

    /// <summary>
    /// Reuses the camera and its raycaster if they exist, so that several targets compete by
    /// distance within one raycaster. Without an area the target is hit anywhere on the 1080 x 1920
    /// screen.
    /// </summary>
    private SceneObject World(string name, float distance, ScreenRect? area = null)
    {
        SceneObject camera = ui.Scene.Find("camera") ?? ui.Scene.CreateObject("camera");
        FakeWorldRaycaster raycaster = camera.GetComponent<FakeWorldRaycaster>() ?? camera.AddComponent<FakeWorldRaycaster>();
        SceneObject target = ui.Scene.CreateObject(name);
        raycaster.Targets.Add((target, area ?? new ScreenRect(0, 0, 1080, 1920), distance));
        return target;
    }

    [Fact]
    public void MouseGetsEnterPressReleaseClickExitInOrderOnTheFirstReceiverUpTheParents()
    {
        Image outer = Panel("outer", new Vector2(100, 100));
        Journal<PointerJournal>(outer.SceneObject, "");
        Image inner = Panel("inner", Vector2.Zero, outer.SceneObject);
        // The inner image covers 100 to 150 and has no receiver of its own, so the events at 120
        // and 130 have to climb to the outer one.
        inner.RectTransform.SizeDelta = new Vector2(50, 50);

        ui.Input.MouseMove(new Vector2(120, 120));
        ui.Host.RunFrame();
        ui.Click(new Vector2(130, 130));
        // Leaves the inner image but stays on the outer one. The receiver is the same, so no exit
        // or second enter may appear.
        ui.Input.MouseMove(new Vector2(250, 250));
        ui.Host.RunFrame();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, journal);

        ui.Input.MouseMove(Outside);
        ui.Host.RunFrame();
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, journal);
    }

    [Fact]
    public void ReleasingOverAnotherObjectClicksNothing()
    {
        Journal<PointerJournal>(Panel("a", new Vector2(100, 100)).SceneObject, "a");
        Journal<PointerJournal>(Panel("b", new Vector2(400, 100)).SceneObject, "b");

        ui.Input.MouseDown(new Vector2(150, 150));
        ui.Host.RunFrame();
        ui.Input.MouseMove(new Vector2(450, 150));
        ui.Host.RunFrame();
        ui.Input.MouseUp();
        ui.Host.RunFrame();

        // The release goes to the object that was pressed, not to the one under the pointer, and
        // with the two being different neither gets a click.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:up" }, journal);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndSuppressesTheClick()
    {
        ui.Events.DragThresholdPx = 10;
        Journal<DragJournal>(Panel("knob", new Vector2(100, 100)).SceneObject, "");

        ui.Input.MouseDown(new Vector2(150, 150));
        ui.Host.RunFrame();
        // Nine pixels from the press, one short of the threshold, so no drag begins yet.
        ui.Input.MouseMove(new Vector2(159, 150));
        ui.Host.RunFrame();
        Assert.Equal(new[] { "enter", "down" }, journal);

        // Exactly ten pixels, which already counts. The frame that starts the drag also reports
        // the first drag position, so "dragStart" and "drag@160" come together.
        ui.Input.MouseMove(new Vector2(160, 150));
        ui.Host.RunFrame();
        ui.Input.MouseMove(new Vector2(170, 150));
        ui.Host.RunFrame();
        ui.Input.MouseUp();
        ui.Host.RunFrame();
        // After a drag the release still arrives, followed by the drag end, but there is no click.
        Assert.Equal(new[] { "enter", "down", "dragStart", "drag@160", "drag@170", "up", "dragEnd" }, journal);
    }

    [Fact]
    public void ADragTakenByAParentReleasesThePressedChildAtOnce()
    {
        Image list = Panel("list", new Vector2(100, 100));
        Journal<DragJournal>(list.SceneObject, "list");
        Image item = Panel("item", Vector2.Zero, list.SceneObject);
        Journal<PointerJournal>(item.SceneObject, "item");

        // Two steps give positions 200 and 250, both still over the item. The item takes no drags,
        // so the drag goes to its parent, and the item gets its release before the drag starts
        // instead of when the button is let go.
        ui.Drag(new Vector2(150, 150), new Vector2(250, 150), steps: 2);

        Assert.Equal(new[] { "item:enter", "item:down", "item:up", "list:dragStart", "list:drag@200", "list:drag@250", "list:dragEnd" }, journal);
    }

    [Fact]
    public void InterfaceOnTopBlocksTheWorldUnlessItsGroupLetsThePointerThrough()
    {
        Image panel = Panel("panel", new Vector2(100, 100));
        Journal<PointerJournal>(panel.SceneObject, "ui");
        Journal<PointerJournal>(World("far", 10f), "far");
        // Both world targets fill the screen, so distance alone decides, and 3 beats 10 although
        // this one was added later.
        Journal<PointerJournal>(World("near", 3f), "near");

        ui.Input.MouseMove(new Vector2(150, 150));
        ui.Host.RunFrame();
        Assert.True(ui.Events.IsPointerOverInterface());
        ui.Click(new Vector2(150, 150));
        // No panel lies here, so the pointer passes from the interface to the nearer world target.
        ui.Input.MouseMove(new Vector2(700, 700));
        ui.Host.RunFrame();
        Assert.False(ui.Events.IsPointerOverInterface());
        ui.Click(new Vector2(700, 700));
        Assert.Equal(new[] { "ui:enter", "ui:down", "ui:up", "ui:click", "ui:exit", "near:enter", "near:down", "near:up", "near:click" }, journal);

        journal.Clear();
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        // The near target was already hovered at 700 and also covers this point, so no new
        // "near:enter" is expected once the panel lets the pointer through.
        ui.Click(new Vector2(150, 150));
        Assert.False(ui.Events.IsPointerOverInterface());
        Assert.Equal(new[] { "near:down", "near:up", "near:click" }, journal);
    }

    [Fact]
    public void HigherSortOrderCanvasAndLaterSiblingsAreOnTop()
    {
        Canvas back = ui.Canvas;
        Canvas front = UIFactory.CreateCanvas(ui.Scene, "front", sortOrder: 5);
        // Moves the front canvas to the first place among its siblings, so sibling order cannot be
        // what puts it on top; the sort order of 5 has to.
        front.SceneObject.SetSiblingIndex(0);
        Journal<PointerJournal>(Panel("frontPanel", new Vector2(100, 100), front.SceneObject).SceneObject, "front");
        Journal<PointerJournal>(Panel("first", new Vector2(400, 100), back.SceneObject).SceneObject, "first");
        // Spans 450 to 650 and overlaps the panel before it, which spans 400 to 600. The click at
        // 500 hits both, and the later sibling must win.
        Journal<PointerJournal>(Panel("second", new Vector2(450, 100), back.SceneObject).SceneObject, "second");
        Journal<PointerJournal>(Panel("backPanel", new Vector2(100, 100), back.SceneObject).SceneObject, "back");

        ui.Click(new Vector2(150, 150));
        ui.Click(new Vector2(500, 150));

        Assert.Equal(new[] { "front:click", "second:click" }, journal.Where(e => e.EndsWith(":click")));
        var hits = new List<PointerHit>();
        // Returns all the hits, not just the winner, with the topmost first.
        ui.Events.RaycastAll(new Vector2(150, 150), hits);
        Assert.Equal(new[] { "frontPanel", "backPanel" }, hits.Select(h => h.Target.Name));
    }

    [Fact]
    public void DisabledEventSystemPressesNothingAndAPressHeldAcrossReEnablingDoesNotClick()
    {
        Image panel = Panel("panel", new Vector2(100, 100));
        Journal<PointerJournal>(panel.SceneObject, "");
        ui.Events.Enabled = false;

        ui.Click(new Vector2(150, 150));
        Assert.Empty(journal);
        // Being disabled stops events from being sent, but the question whether the pointer is
        // over the interface is still answered.
        Assert.True(ui.Events.IsPointerOverInterface());

        // The press begins while the system is off. After it is enabled the button is merely held,
        // so the panel gets an enter but no down, and the later release gives neither an up nor a
        // click.
        ui.Input.MouseDown(new Vector2(150, 150));
        ui.Host.RunFrame();
        ui.Events.Enabled = true;
        ui.Host.RunFrame();
        ui.Input.MouseUp();
        ui.Host.RunFrame();
        Assert.Equal(new[] { "enter" }, journal);

        // The pointer has not left the panel, so a fresh press adds down, up and click without
        // another enter.
        ui.Click(new Vector2(150, 150));
        Assert.Equal(new[] { "enter", "down", "up", "click" }, journal);
    }

    [Fact]
    public void DisablingMidPressReleasesWithoutAClick()
    {
        Journal<PointerJournal>(Panel("panel", new Vector2(100, 100)).SceneObject, "");
        ui.Input.MouseDown(new Vector2(150, 150));
        ui.Host.RunFrame();
        ui.Events.Enabled = false;
        ui.Input.MouseUp();
        ui.Host.RunFrame();
        ui.Events.Enabled = true;
        ui.Host.RunFrame();

        // Disabling ends both the press and the hover: up without a click, then exit. The mouse is
        // still over the panel when the system comes back, which gives the second enter.
        Assert.Equal(new[] { "enter", "down", "up", "exit", "enter" }, journal);
    }

    [Fact]
    public void FingersArePointersOfTheirOwnThatHoverOnlyWhileTouching()
    {
        Journal<PointerJournal>(Panel("a", new Vector2(100, 100)).SceneObject, "a");
        Journal<PointerJournal>(Panel("b", new Vector2(400, 100)).SceneObject, "b");

        ui.Input.TouchDown(0, new Vector2(150, 150));
        ui.Host.RunFrame();
        ui.Input.TouchDown(1, new Vector2(450, 150));
        ui.Host.RunFrame();
        // The argument is the finger's id. Finger 1 is touching panel b, while finger 2 never
        // touched, so it is over nothing.
        Assert.True(ui.Events.IsPointerOverInterface(1));
        Assert.False(ui.Events.IsPointerOverInterface(2));
        ui.Input.TouchUp(0);
        ui.Host.RunFrame();
        ui.Input.TouchUp(1);
        ui.Host.RunFrame();

        // A lifted finger has no position left to hover at, so an exit follows each click, unlike
        // with the mouse.
        Assert.Equal(new[] { "a:enter", "a:down", "b:enter", "b:down", "a:up", "a:click", "a:exit", "b:up", "b:click", "b:exit" }, journal);
    }

    [Fact]
    public void NonInteractableButtonsDoNotClickButStillBlock()
    {
        Image panel = Panel("button", new Vector2(100, 100));
        Button button = panel.SceneObject.AddComponent<Button>();
        int clicks = 0, downs = 0;
        button.Clicked += () => clicks++;
        button.PressedDown += () => downs++;
        // Lies behind the button across the whole screen. The journal staying empty shows that a
        // disabled button still keeps clicks from the world.
        Journal<PointerJournal>(World("world", 1f), "world");

        ui.Click(new Vector2(150, 150));
        Assert.Equal((1, 1), (clicks, downs));

        button.Interactable = false;
        ui.Click(new Vector2(150, 150));
        Assert.Equal(SelectionState.Disabled, button.State);

        button.Interactable = true;
        // The group sits on the root, above the button, and must disable it even though the
        // button's own Interactable is true again.
        CanvasGroup group = ui.Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Click(new Vector2(150, 150));
        ui.Host.RunFrame();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal((1, 1), (clicks, downs));
        Assert.Empty(journal);

        group.Interactable = true;
        ui.Click(new Vector2(150, 150));
        // One click before and one after the two disabled phases make two; the clicks in between
        // were dropped, not saved up.
        Assert.Equal((2, 2), (clicks, downs));
    }

    [Fact]
    public void ButtonTintsItsGraphicByState()
    {
        Image panel = Panel("button", new Vector2(100, 100));
        Button button = panel.SceneObject.AddComponent<Button>();

        ui.Input.MouseMove(new Vector2(150, 150));
        ui.Host.RunFrame();
        Assert.Equal((SelectionState.Highlighted, ColorTint.Default.Highlighted), (button.State, panel.TintColor));
        ui.Input.MouseDown(new Vector2(150, 150));
        ui.Host.RunFrame();
        Assert.Equal((SelectionState.Pressed, ColorTint.Default.Pressed), (button.State, panel.TintColor));
        // Release and move arrive in the same frame, so the button must go from pressed straight
        // to normal, with its white tint restored.
        ui.Input.MouseUp();
        ui.Input.MouseMove(Outside);
        ui.Host.RunFrame();
        Assert.Equal((SelectionState.Normal, Color.White), (button.State, panel.TintColor));
    }

    [Fact]
    public void RoutingAFrameAllocatesNothingOnceWarm()
    {
        for (int i = 0; i < 10; i++)
        {
            // Panels 200 wide placed 60 apart overlap, so a pointer hits several at once and the
            // hits have to be sorted.
            Image panel = Panel("p" + i, new Vector2(i * 60, 100));
            panel.SceneObject.AddComponent<Button>();
            UIFactory.CreateLabel(panel.SceneObject, "label", "button " + i, 20);
        }

        ui.Input.MouseDown(new Vector2(10, 150));
        ui.Input.TouchDown(0, new Vector2(300, 150));
        // Warms up with a mouse press and a finger held down, so that first-time allocations
        // happen before the measurement.
        ui.Host.RunFrames(3);

        ui.Input.MouseMove(new Vector2(400, 160));
        ui.Input.TouchMove(0, new Vector2(320, 170));
        ui.Host.RunFrame();
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // result. The frame just before has already handled the moves; what is measured is one
        // more pass of event routing and the canvas's late update, called directly to leave out
        // the rest of the frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Events.OnFrame();
        ui.Canvas.OnLateFrame();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}
