using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Turns the mouse (pointer −1) and each finger (its id) into pointer events, once per frame before other components.
/// Every enabled <see cref="IPointerRaycaster"/> of the scene reports what lies under a pointer; interface hits come
/// first (higher order on top), then world hits by distance, and only the top hit receives events — each event goes to
/// the receivers on the first object, from the hit object up through its parents, that has a receiver of that kind.
/// <list type="bullet">
/// <item>Enter and exit follow the first object with an enter or exit receiver; a finger hovers only while it touches.</item>
/// <item>Press goes to the pressed object; release to the same object, wherever the pointer is then.</item>
/// <item>A click is a release over the click receiver that was pressed, with no drag in between.</item>
/// <item>A drag starts once the pointer is <see cref="DragThresholdPx"/> from where it was pressed and a drag receiver was
/// under the press; if that is another object than the pressed one, the pressed one is released at once.
/// Each frame the pointer moves while dragging brings a dragged event; the release brings drag ended (after release and click).</item>
/// <item>A press moves the focus (<see cref="CurrentSelected"/>) to the first focusable object under it, or clears it.</item>
/// </list>
/// While disabled nothing is pressed; a pointer already held when the system runs again is ignored until it lifts,
/// so no stale click fires.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly ConditionalWeakTable<Scene, EventSystem> Systems = new();
    private static readonly Comparison<PointerHit> HitOrder = CompareHits;

    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<PointerState> pointerList = new();
    private readonly List<PointerHit> frameHits = new();
    private readonly List<PointerHit> queryHits = new();
    private readonly List<IPointerRaycaster> raycasters = new();

    // The raycasters are looked up again only when the scene's structure changed since.
    private Scene? raycastersOf;
    private int raycastersVersion;
    private Scene? registeredIn;

    public override UpdateSlot UpdateSlot => UpdateSlot.First;

    /// <summary>How far in pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThresholdPx { get; set; } = 10f;

    /// <summary>The object that has the focus (an input field being edited), or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The scene's event system, or null when it has none.</summary>
    public static EventSystem? For(Scene scene)
    {
        if (Systems.TryGetValue(scene, out EventSystem? known) && !known.IsDestroyed && known.owner?.Scene == scene)
        {
            return known;
        }

        EventSystem? found = scene.FindComponent<EventSystem>(includeInactive: true);
        if (found is not null)
        {
            Systems.AddOrUpdate(scene, found);
        }

        return found;
    }

    /// <summary>The scene's event system, made on an object named "EventSystem" when it has none.</summary>
    public static EventSystem GetOrCreate(Scene scene) =>
        For(scene) ?? scene.CreateObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>Moves the focus, telling the old and the new object's select receivers.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected)
        {
            return;
        }

        SceneObject? old = CurrentSelected;
        CurrentSelected = obj;
        if (old is { IsDestroyed: false })
        {
            Notify(old, selected: false);
        }

        if (obj is not null)
        {
            Notify(obj, selected: true);
        }
    }

    /// <summary>Whether an interface element is the top thing under the pointer now (−1 the mouse, else a finger id).</summary>
    public bool IsPointerOverInterface(int pointerId = -1)
    {
        if (!TryGetPointerPosition(pointerId, out Vector2 position))
        {
            return false;
        }

        RaycastAll(position, queryHits);
        return queryHits.Count > 0 && queryHits[0].IsInterface;
    }

    /// <summary>Everything under a screen point, top first; <paramref name="into"/> is cleared first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<PointerHit> into)
    {
        into.Clear();
        if (owner?.Scene is not { } scene)
        {
            return;
        }

        if (raycastersOf != scene || raycastersVersion != scene.StructureVersion)
        {
            raycasters.Clear();
            // The scene's own collection of running components, when it is current, spares a walk of the whole tree.
            if (scene.RunningInOrder is { } running)
            {
                for (int i = 0; i < running.Count; i++)
                {
                    if (running[i] is IPointerRaycaster raycaster)
                    {
                        raycasters.Add(raycaster);
                    }
                }
            }
            else
            {
                scene.FindComponents(false, raycasters);
            }

            raycastersOf = scene;
            raycastersVersion = scene.StructureVersion;
        }

        // Every canvas's raycaster asks for its rank; they are ranked once for the query.
        CanvasRegistry canvases = CanvasRegistry.For(scene);
        canvases.Hold();
        try
        {
            for (int i = 0; i < raycasters.Count; i++)
            {
                if (raycasters[i] is Component { IsActiveAndEnabled: true })
                {
                    raycasters[i].Raycast(screenPosition, into);
                }
            }
        }
        finally
        {
            canvases.Release();
        }

        into.Sort(HitOrder);
    }

    protected internal override void OnCreate()
    {
        Scene scene = Scene;
        if (!Systems.TryGetValue(scene, out EventSystem? known) || known.IsDestroyed || known == this)
        {
            Systems.AddOrUpdate(scene, this);
            registeredIn = scene;
        }
    }

    protected internal override void OnDestroy()
    {
        if (registeredIn is not null && Systems.TryGetValue(registeredIn, out EventSystem? known) && known == this)
        {
            Systems.Remove(registeredIn);
        }
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < pointerList.Count; i++)
        {
            PointerState state = pointerList[i];
            if (state.Present)
            {
                Leave(state);
            }
        }
    }

    protected internal override void OnFrame()
    {
        int frame = Time.FrameCount;
        InputState input = Input;
        if (CurrentSelected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        PointerState mouse = StateOf(-1);
        if (input.MousePresent)
        {
            Process(mouse, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), cancel: false);
            mouse.SeenFrame = frame;
            if (input.MouseWheel != 0f && FindReceiver<IScrollReceiver>(mouse.LastHitObject) is { } scrolled)
            {
                PointerEvent e = mouse.Event;
                e.ScrollDelta = input.MouseWheel;
                Send<IScrollReceiver>(scrolled, e, static (r, ev) => r.OnScrolled(ev));
                e.ScrollDelta = 0f;
            }
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            PointerState state = StateOf(touch.FingerId);
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(state, touch.Position, touch.Phase == TouchPhase.Began, !ended, ended, touch.Phase == TouchPhase.Canceled);
            state.SeenFrame = frame;
            if (ended)
            {
                Leave(state);
            }
        }

        for (int i = 0; i < pointerList.Count; i++)
        {
            PointerState state = pointerList[i];
            if (state.Present && state.SeenFrame != frame)
            {
                Leave(state);
            }
        }
    }

    private void Process(PointerState state, Vector2 position, bool down, bool held, bool up, bool cancel)
    {
        Vector2 delta = state.Present ? position - state.Position : Vector2.Zero;
        state.Position = position;
        state.Present = true;
        RaycastAll(position, frameHits);
        PointerHit? top = frameHits.Count > 0 ? frameHits[0] : null;
        SceneObject? hitObject = top?.Target;
        state.LastHitObject = hitObject;

        PointerEvent e = state.Event;
        e.Position = position;
        e.Delta = delta;
        e.Hit = top;
        e.EnteredObject = hitObject;

        UpdateHover(state, FindHoverTarget(hitObject));

        if (down)
        {
            if (state.IsDown)
            {
                CancelPress(state);
            }

            BeginPress(state, position, hitObject);
            return;
        }

        // Held without a press we saw: it began while the system was off, so it stays inert until it lifts.
        if (!state.IsDown)
        {
            return;
        }

        if (state.DragTarget is not null)
        {
            if (!state.Dragging && Vector2.DistanceSquared(position, state.PressPosition) >= DragThresholdPx * DragThresholdPx)
            {
                StartDrag(state);
            }
            else if (state.Dragging && delta != Vector2.Zero)
            {
                Send<IDragReceiver>(state.DragTarget, e, static (r, ev) => r.OnDragged(ev));
            }
        }

        if (up || !held)
        {
            EndPress(state, hitObject, cancel);
        }
    }

    private void BeginPress(PointerState state, Vector2 position, SceneObject? hitObject)
    {
        state.IsDown = true;
        state.PressPosition = position;
        state.Dragging = false;
        state.ClickEligible = true;

        SceneObject? focus = FindReceiver<ISelectReceiver>(hitObject);
        if (focus != CurrentSelected)
        {
            SetSelected(focus);
        }

        state.Press = FindReceiver<IPointerDownReceiver>(hitObject);
        state.ClickTarget = FindReceiver<IPointerClickReceiver>(hitObject);
        state.DragTarget = FindReceiver<IDragReceiver>(hitObject);

        PointerEvent e = state.Event;
        e.PressPosition = position;
        e.PressedObject = state.Press ?? state.ClickTarget;
        e.IsDragging = false;
        Send<IPointerDownReceiver>(state.Press, e, static (r, ev) => r.OnPointerPressed(ev));
    }

    private void StartDrag(PointerState state)
    {
        PointerEvent e = state.Event;
        state.Dragging = true;
        state.ClickEligible = false;
        e.IsDragging = true;
        if (state.Press is not null && state.Press != state.DragTarget)
        {
            Send<IPointerUpReceiver>(state.Press, e, static (r, ev) => r.OnPointerReleased(ev));
            state.Press = null;
        }

        Send<IDragReceiver>(state.DragTarget, e, static (r, ev) => r.OnDragStarted(ev));
        Send<IDragReceiver>(state.DragTarget, e, static (r, ev) => r.OnDragged(ev));
    }

    private void EndPress(PointerState state, SceneObject? hitObject, bool cancel)
    {
        PointerEvent e = state.Event;
        Send<IPointerUpReceiver>(state.Press, e, static (r, ev) => r.OnPointerReleased(ev));
        if (state.ClickEligible && !cancel && state.ClickTarget is not null && FindReceiver<IPointerClickReceiver>(hitObject) == state.ClickTarget)
        {
            Send<IPointerClickReceiver>(state.ClickTarget, e, static (r, ev) => r.OnPointerClicked(ev));
        }

        if (state.Dragging)
        {
            Send<IDragReceiver>(state.DragTarget, e, static (r, ev) => r.OnDragEnded(ev));
        }

        ClearPress(state);
    }

    /// <summary>Ends a press without a click (pointer gone, system switched off, or a new press over a missed release).</summary>
    private void CancelPress(PointerState state)
    {
        PointerEvent e = state.Event;
        Send<IPointerUpReceiver>(state.Press, e, static (r, ev) => r.OnPointerReleased(ev));
        if (state.Dragging)
        {
            Send<IDragReceiver>(state.DragTarget, e, static (r, ev) => r.OnDragEnded(ev));
        }

        ClearPress(state);
    }

    private static void ClearPress(PointerState state)
    {
        state.IsDown = false;
        state.Dragging = false;
        state.ClickEligible = false;
        state.Press = state.ClickTarget = state.DragTarget = null;
        state.Event.IsDragging = false;
        state.Event.PressedObject = null;
    }

    private void Leave(PointerState state)
    {
        if (state.IsDown)
        {
            CancelPress(state);
        }

        UpdateHover(state, null);
        state.Present = false;
        state.LastHitObject = null;
    }

    private static void UpdateHover(PointerState state, SceneObject? target)
    {
        if (target == state.Hover)
        {
            return;
        }

        SceneObject? old = state.Hover;
        state.Hover = target;
        Send<IPointerExitReceiver>(old, state.Event, static (r, ev) => r.OnPointerExited(ev));
        Send<IPointerEnterReceiver>(target, state.Event, static (r, ev) => r.OnPointerEntered(ev));
    }

    private PointerState StateOf(int id)
    {
        if (!pointers.TryGetValue(id, out PointerState? state))
        {
            state = new PointerState(id);
            pointers[id] = state;
            pointerList.Add(state);
        }

        return state;
    }

    private bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        position = default;
        if (owner?.Scene is not { } scene)
        {
            return false;
        }

        InputState input = scene.Input;
        if (pointerId == -1)
        {
            position = input.MousePosition;
            return input.MousePresent;
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == pointerId)
            {
                position = input.GetTouch(i).Position;
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindHoverTarget(SceneObject? start)
    {
        for (SceneObject? o = start; o is not null; o = o.Parent)
        {
            if (HasReceiver<IPointerEnterReceiver>(o) || HasReceiver<IPointerExitReceiver>(o))
            {
                return o;
            }
        }

        return null;
    }

    private static SceneObject? FindReceiver<T>(SceneObject? start)
        where T : class
    {
        for (SceneObject? o = start; o is not null; o = o.Parent)
        {
            if (HasReceiver<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    private static bool HasReceiver<T>(SceneObject obj)
        where T : class
    {
        IReadOnlyList<Component> list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        e.Used = false;
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T receiver && list[i].IsActiveAndEnabled)
            {
                try
                {
                    call(receiver, e);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }

                if (e.Used)
                {
                    break;
                }
            }
        }
    }

    private static void Notify(SceneObject obj, bool selected)
    {
        IReadOnlyList<Component> list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ISelectReceiver receiver && list[i].IsActiveAndEnabled)
            {
                try
                {
                    if (selected)
                    {
                        receiver.OnSelected();
                    }
                    else
                    {
                        receiver.OnDeselected();
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    private static int CompareHits(PointerHit a, PointerHit b)
    {
        if (a.IsInterface != b.IsInterface)
        {
            return a.IsInterface ? -1 : 1;
        }

        if (a.IsInterface)
        {
            return b.Order.CompareTo(a.Order);
        }

        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : b.Order.CompareTo(a.Order);
    }

    private sealed class PointerState
    {
        public PointerState(int id)
        {
            Event = new PointerEvent { PointerId = id };
        }

        public PointerEvent Event { get; }

        public bool Present;
        public int SeenFrame;
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool IsDown;
        public bool Dragging;
        public bool ClickEligible;
        public SceneObject? Hover;
        public SceneObject? LastHitObject;
        public SceneObject? Press;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
    }
}
