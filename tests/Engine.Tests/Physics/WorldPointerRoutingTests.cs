/*
 * Drives simulated mouse input through a scene with an event system and a world raycaster, and
 * checks which objects receive which pointer events and in what order. Stack places a collider
 * with a PointerJournal on it, ScreenOf turns its position into a mouse position, and the harness
 * moves, clicks or drags there. The journals write to one list per test, so that list shows the
 * order across objects as well as within one.
 */
using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>World objects with a collider get pointer events through the event system, unless the interface covers them.</summary>
public sealed class WorldPointerRoutingTests : IDisposable
{
    private readonly SceneHarness harness = new();
    private readonly Camera camera;
    private readonly List<string> journal = new();

    public WorldPointerRoutingTests()
    {
        harness.Scene.Screen.SetSize(540, 960);
        EventSystem.GetOrCreate(harness.Scene);
        SceneObject cam = harness.Scene.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 12, -9);
        cam.Transform.LookAt(Vector3.Zero);
        camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        cam.AddComponent<WorldPointerRaycaster>();
    }

    public void Dispose() => harness.Dispose();

    private sealed class PointerJournal : Component, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver, IDragReceiver
    {
        /// <summary>
        /// Set before the component is added, so that several objects append to the test's one
        /// list; the default list would keep an object's events to itself.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public void OnPointerEntered(PointerEvent e) => Journal.Add($"{Name}:enter");

        public void OnPointerExited(PointerEvent e) => Journal.Add($"{Name}:exit");

        public void OnPointerPressed(PointerEvent e) => Journal.Add($"{Name}:down");

        public void OnPointerReleased(PointerEvent e) => Journal.Add($"{Name}:up");

        public void OnPointerClicked(PointerEvent e) => Journal.Add($"{Name}:click");

        public void OnDragStarted(PointerEvent e) => Journal.Add($"{Name}:drag-start");

        public void OnDragged(PointerEvent e) => Journal.Add($"{Name}:drag");

        public void OnDragEnded(PointerEvent e) => Journal.Add($"{Name}:drag-end");
    }

    private SceneObject Stack(string name, Vector3 position)
    {
        SceneObject obj = harness.Scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        // With side 2, stacks centred at x = 0 and x = 3 leave a gap from x = 1 to x = 2, so
        // neither centre lies inside the other box.
        obj.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        obj.AddComponent(new PointerJournal { Journal = journal });
        return obj;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void MouseOverAColliderEntersPressesClicksAndExits()
    {
        Stack("stack", Vector3.Zero);
        Stack("other", new Vector3(3, 0, 0));
        harness.Input.MouseMove(ScreenOf(new Vector3(0, 0, 0)));
        harness.RunFrame();
        Assert.Equal(new[] { "stack:enter" }, journal);

        // The pointer already rests on the stack, so the click adds no second enter. Moving on to
        // the other box must log the exit before the new enter.
        harness.Click(ScreenOf(Vector3.Zero));
        harness.Input.MouseMove(ScreenOf(new Vector3(3, 0, 0)));
        harness.RunFrame();

        Assert.Equal(new[] { "stack:enter", "stack:down", "stack:up", "stack:click", "stack:exit", "other:enter" }, journal);
    }

    [Fact]
    public void DraggingFromAColliderIsReportedToIt()
    {
        Stack("boat", Vector3.Zero);
        Vector2 start = ScreenOf(Vector3.Zero);
        harness.Drag(start, start + new Vector2(80, 0), steps: 2);

        // The drag events between start and end are left open, so the test doesn't depend on how
        // many the two steps produce.
        Assert.Contains("boat:drag-start", journal);
        Assert.Contains("boat:drag-end", journal);
        Assert.DoesNotContain("boat:click", journal);
        // IndexOf gives -1 for a missing entry, which would pass this comparison; the Contains
        // checks above rule that out.
        Assert.True(journal.IndexOf("boat:drag-start") < journal.IndexOf("boat:drag-end"));
    }

    [Fact]
    public void InterfaceOnTopBlocksTheWorldBehindIt()
    {
        Stack("stack", Vector3.Zero);
        SceneObject canvas = harness.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = harness.Scene.CreateObject("panel", canvas);
        // The panel fills its parent canvas, so it covers the point where the stack is drawn.
        RectTransform.Of(panel).StretchToParent();
        panel.AddComponent<Image>();
        panel.AddComponent(new PointerJournal { Journal = journal });

        harness.Click(ScreenOf(Vector3.Zero));
        // The exact list also proves that the stack behind got nothing, not even an enter.
        Assert.Equal(new[] { "panel:enter", "panel:down", "panel:up", "panel:click" }, journal);

        // Cleared before the panel goes inactive: the list expected below has no panel exit, so
        // hiding a hovered panel must not log one.
        journal.Clear();
        panel.SetActive(false);
        harness.Click(ScreenOf(Vector3.Zero));
        Assert.Equal(new[] { "stack:enter", "stack:down", "stack:up", "stack:click" }, journal);
    }
}
