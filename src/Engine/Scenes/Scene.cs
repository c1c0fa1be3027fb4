using Engine.Async;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// The running world of scene objects with its clock, input and main-thread scheduler.
/// One frame: input → fixed steps → frame steps → continuations → late steps → end of frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();

    // What the end of the frame destroys, taken out of the pending lists into these kept ones: a truck that empties its
    // cargo every lap would otherwise make two arrays each time.
    private readonly List<SceneObject> destroyingObjects = new();
    private readonly List<Component> destroyingComponents = new();
    private readonly Stack<List<Component>> spareComponentLists = new();
    private readonly Stack<ObjectCloner.Scratch> spareCloneScratch = new();
    private readonly List<Component>[] slotLists = { new(), new(), new(), new(), new() };

    // The runnable components that have each hook of their own, per slot: most components (transforms, renderers,
    // colliders) have none, and a frame need not call them.
    private readonly List<Component>[] fixedStepLists = { new(), new(), new(), new(), new() };
    private readonly List<Component>[] frameLists = { new(), new(), new(), new(), new() };
    private readonly List<Component>[] lateFrameLists = { new(), new(), new(), new(), new() };

    // Systems per slot, in the order they were first asked for; each runs after its slot's frame hooks.
    private readonly List<SceneSystem>[] frameSystems = { new(), new(), new(), new(), new() };
    private readonly Dictionary<Type, SceneSystem> systems = new();

    // Every running component in scene order, as last collected.
    private readonly List<Component> runningInOrder = new();

    // How many components the scene's objects hold, running or not: in all, per slot, and per slot with each hook. The
    // lists above are given room for all of them as they join the scene, so that the frame that first runs the most of
    // them at once (every floating text showing, every vehicle bought) does not grow a list.
    private readonly int[] heldInSlot = new int[5];
    private readonly int[] heldWithFixedStep = new int[5];
    private readonly int[] heldWithFrame = new int[5];
    private readonly int[] heldWithLateFrame = new int[5];
    private int held;

    // Bumped by every change that can change which components run or their order; the lists above are collected
    // again only when it moved.
    private int structureVersion;
    private int collectedVersion = -1;
    private int startsCheckedVersion = -1;

    // Kept, so that handing the fixed step to the clock does not make a delegate every frame.
    private Action? runFixedStep;

    // Slots in the order they run; the enum's values keep the order they were added in.
    private static readonly UpdateSlot[] slotOrder = [UpdateSlot.Earliest, UpdateSlot.First, UpdateSlot.Normal, UpdateSlot.Last, UpdateSlot.Latest];
    private readonly List<Action> endOfFrameCallbacks = new();

    public Scene()
    {
        Scheduler = new FrameScheduler(Time);
    }

    /// <summary>The running game's scene whose frame runs now, or the one its host bound last.</summary>
    public static Scene? Current
    {
        get => GameContext.Current.Get<CurrentScene>().Value;
        set => GameContext.Current.Get<CurrentScene>().Value = value;
    }

    public Clock Time { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Sees each frame's input snapshot as it is read, and the app's pauses and quit (a recording or a replay).</summary>
    public Replays.IFrameObserver? FrameObserver { get; set; }

    public FrameScheduler Scheduler { get; }

    public Screen Screen { get; } = new();

    /// <summary>Frame phase being run, for code that must know where it is called from.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>
    /// When set, told the time and managed bytes of every component hook the frame runs, for benchmarks and the
    /// performance tools; unset, the frame pays one check per hook.
    /// </summary>
    public IComponentProbe? Probe { get; set; }

    internal List<SceneObject> RootList => roots;

    /// <summary>The running components in scene order as last collected, or null when the scene changed since.</summary>
    internal List<Component>? RunningInOrder => collectedVersion == structureVersion ? runningInOrder : null;

    /// <summary>Moves whenever components or objects are added, removed, enabled, disabled, activated or moved in the tree.</summary>
    internal int StructureVersion => structureVersion;

    /// <summary>Raised once at the end of every frame, after end-of-frame continuations.</summary>
    public event Action? FrameEnded;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Puts a detached object (and its tree) into the scene, under <paramref name="parent"/> or at the root.</summary>
    public void Add(SceneObject obj, SceneObject? parent = null)
    {
        if (obj.Scene is not null && obj.Scene != this)
        {
            throw new InvalidOperationException($"'{obj.Name}' belongs to another scene");
        }

        if (parent is not null)
        {
            if (parent.Scene != this)
            {
                throw new InvalidOperationException($"Parent '{parent.Name}' is not in this scene");
            }

            obj.SetParent(parent);
            return;
        }

        if (obj.Parent is not null)
        {
            obj.SetParent(null);
        }

        if (obj.Scene is null)
        {
            roots.Add(obj);
            obj.SetSceneRecursive(this);
            Reconcile(obj);
        }
    }

    /// <summary>Clones <paramref name="template"/> into this scene under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        SceneObject clone = Clone(template, null, out _);
        Add(clone, parent);
        return clone;
    }

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject clone = Clone(template, null, out _);
        clone.Transform.LocalPosition = position;
        clone.Transform.LocalRotation = rotation;
        Add(clone, parent);
        if (parent is not null)
        {
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
        }

        return clone;
    }

    /// <summary>Clones the object of <paramref name="template"/> and returns the clone's matching component.</summary>
    public T Instantiate<T>(T template, SceneObject? parent = null)
        where T : Component
    {
        SceneObject clone = Clone(template.SceneObject, template, out object? copy);
        Add(clone, parent);
        return (T)copy!;
    }

    /// <summary>
    /// Makes ahead, on a pool thread, what cloning the trees of <paramref name="templates"/> needs for each kind of
    /// component in them, so that their first clones (a level's, in the first frame) do not stop to make it. The trees
    /// are looked through here, on the caller's thread; the task ends when all is made.
    /// </summary>
    public static Task PrepareClonesSoon(params SceneObject[] templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var types = new HashSet<Type>();
        foreach (SceneObject template in templates)
        {
            ObjectCloner.CollectComponentTypes(template, types);
        }

        return Task.Run(() => ObjectCloner.Prepare(types));
    }

    // The clone's scratch is kept for the next one: a level clones hundreds of objects, its cargo and its vehicles.
    private SceneObject Clone(SceneObject template, object? find, out object? copyOfFind)
    {
        ObjectCloner.Scratch scratch = spareCloneScratch.TryPop(out ObjectCloner.Scratch? spare) ? spare : new ObjectCloner.Scratch();
        try
        {
            SceneObject clone = ObjectCloner.Clone(template, scratch);
            copyOfFind = find is null ? null : scratch.Map[find];
            return clone;
        }
        finally
        {
            scratch.Clear();
            spareCloneScratch.Push(scratch);
        }
    }

    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? hit = FindIn(root, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (SceneObject root in roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false, List<T>? into = null)
        where T : class
    {
        into ??= new List<T>();
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(includeInactive, into);
        }

        return into;
    }

    /// <summary>This scene's one <typeparamref name="T"/>, made and set running on first use.</summary>
    public T GetSystem<T>()
        where T : SceneSystem, new()
    {
        if (!systems.TryGetValue(typeof(T), out SceneSystem? system))
        {
            system = new T();
            systems.Add(typeof(T), system);
            frameSystems[(int)system.UpdateSlot].Add(system);
        }

        return (T)system;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> objects destroyed in one frame, for a caller that will destroy that many
    /// at once (a truck emptying its load), so that the end of that frame grows no list.
    /// </summary>
    public void ReserveDestroys(int count)
    {
        pendingDestroy.EnsureCapacity(count);
        destroyingObjects.EnsureCapacity(count);
    }

    /// <summary>Runs <paramref name="callback"/> once at the end of the current (or next) frame.</summary>
    public void AtEndOfFrame(Action callback) => endOfFrameCallbacks.Add(callback);

    /// <summary>Runs one whole frame (without drawing) that took <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta, IInputSource? input = null)
    {
        Scene? previousCurrent = Current;
        Current = this;
        SynchronizationContext? previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            Phase = FramePhase.Input;
            Input.BeginFrame(input);
            FrameObserver?.OnFrameInput(realDelta, Input.Snapshot, Screen);
            Time.BeginFrame(realDelta);

            Phase = FramePhase.FixedStep;
            CollectRunnable();
            RunStarts();
            Time.RunFixedSteps(runFixedStep ??= RunFixedStep);

            Phase = FramePhase.Frame;
            CollectRunnable();
            RunStarts();
            RunSlots(frameLists, static c => c.OnFrame(), frameSystems);

            Phase = FramePhase.Continuations;
            Scheduler.RunFrameContinuations();

            Phase = FramePhase.LateFrame;
            CollectRunnable();
            RunSlots(lateFrameLists, static c => c.OnLateFrame());

            Phase = FramePhase.EndOfFrame;
            Scheduler.RunEndOfFrame();
            RunEndOfFrameCallbacks();
            SafeInvoke(FrameEnded);
            FlushDestroyed();
        }
        finally
        {
            Phase = FramePhase.Idle;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Current = previousCurrent ?? this;
        }
    }

    /// <summary>Tells every running component that the app went to (true) or came back from (false) the background.</summary>
    public void SendAppPause(bool paused)
    {
        FrameObserver?.OnAppPause(paused);
        ForEachRunning(c => c.OnAppPause(paused));
    }

    public void SendAppQuit()
    {
        FrameObserver?.OnAppQuit();
        ForEachRunning(static c => c.OnAppQuit());
    }

    /// <summary>Destroys every object of the scene now.</summary>
    public void Clear()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            DestroyNow(root);
        }

        pendingDestroy.Clear();
        pendingComponentDestroy.Clear();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        StructureChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        StructureChanged();
    }

    /// <summary>A component is now on an object of this scene: the frame's lists get room for it.</summary>
    internal void Joined(Component c)
    {
        int slot = (int)c.UpdateSlot;
        ComponentHooks hooks = c.Hooks;
        Reserve(runningInOrder, ++held);
        Reserve(slotLists[slot], ++heldInSlot[slot]);
        if (hooks.HasFixedStep)
        {
            Reserve(fixedStepLists[slot], ++heldWithFixedStep[slot]);
        }

        if (hooks.HasFrame)
        {
            Reserve(frameLists[slot], ++heldWithFrame[slot]);
        }

        if (hooks.HasLateFrame)
        {
            Reserve(lateFrameLists[slot], ++heldWithLateFrame[slot]);
        }
    }

    /// <summary>A component has left this scene's objects (destroyed, or moved to another scene).</summary>
    internal void Left(Component c)
    {
        // Only a count of the room to keep: a component whose slot changed on the way cannot take a count below zero.
        int slot = (int)c.UpdateSlot;
        ComponentHooks hooks = c.Hooks;
        held = Math.Max(0, held - 1);
        heldInSlot[slot] = Math.Max(0, heldInSlot[slot] - 1);
        if (hooks.HasFixedStep)
        {
            heldWithFixedStep[slot] = Math.Max(0, heldWithFixedStep[slot] - 1);
        }

        if (hooks.HasFrame)
        {
            heldWithFrame[slot] = Math.Max(0, heldWithFrame[slot] - 1);
        }

        if (hooks.HasLateFrame)
        {
            heldWithLateFrame[slot] = Math.Max(0, heldWithLateFrame[slot] - 1);
        }
    }

    // Grown as List<T> grows, to twice its room at least, so that components joining one by one make few arrays.
    private static void Reserve(List<Component> list, int count)
    {
        if (list.Capacity < count)
        {
            list.EnsureCapacity(count);
        }
    }

    /// <summary>Something that decides which components run, or their order, changed: they are collected again.</summary>
    internal void StructureChanged() => structureVersion++;

    internal void DestroyLater(SceneObject obj)
    {
        if (!pendingDestroy.Contains(obj))
        {
            pendingDestroy.Add(obj);
        }
    }

    internal void DestroyComponentLater(Component c)
    {
        if (!pendingComponentDestroy.Contains(c))
        {
            pendingComponentDestroy.Add(c);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        StructureChanged();
        // A snapshot, as the hooks may change the tree; kept for the next one, as cargo is destroyed on every lap.
        List<Component> all = spareComponentLists.TryPop(out List<Component>? spare) ? spare : new List<Component>();
        try
        {
            CollectAll(obj, all);
            foreach (Component c in all)
            {
                if (c.enableNotified)
                {
                    c.enableNotified = false;
                    Guard(c, static x => x.OnDisable());
                }
            }

            foreach (Component c in all)
            {
                // A hook above may already have destroyed part of the tree; its components are told only once.
                if (c.destroyed)
                {
                    continue;
                }

                c.destroyed = true;
                if (c.created)
                {
                    Guard(c, static x => x.OnDestroy());
                }
            }
        }
        finally
        {
            all.Clear();
            spareComponentLists.Push(all);
        }

        if (obj.IsDestroyed)
        {
            return;
        }

        obj.DetachFromParentForDestroy();
        obj.MarkDestroyedRecursive();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        StructureChanged();
        if (c.enableNotified)
        {
            c.enableNotified = false;
            Guard(c, static x => x.OnDisable());
        }

        c.destroyed = true;
        if (c.created)
        {
            Guard(c, static x => x.OnDestroy());
        }

        c.owner?.DetachComponent(c);
    }

    /// <summary>Brings the hooks of every component at or below <paramref name="obj"/> in line with its activity.</summary>
    internal static void Reconcile(SceneObject obj)
    {
        Scene? scene = obj.Scene;
        scene?.StructureChanged();
        // A snapshot, as the hooks may change the tree; kept for the next one, since texts and markers show and hide often.
        List<Component> all = scene is not null && scene.spareComponentLists.TryPop(out List<Component>? spare) ? spare : new List<Component>();
        CollectAll(obj, all);
        for (int i = 0; i < all.Count; i++)
        {
            Reconcile(all[i]);
        }

        all.Clear();
        scene?.spareComponentLists.Push(all);
    }

    internal static void Reconcile(Component c)
    {
        if (c.destroyed || c.owner is null)
        {
            return;
        }

        c.owner.Scene?.StructureChanged();
        bool objectActive = c.owner.ActiveInHierarchy;
        if (objectActive && !c.created)
        {
            c.created = true;
            Guard(c, static x => x.OnCreate());
        }

        bool shouldRun = c.Enabled && !c.destroyed && c.owner is { ActiveInHierarchy: true };
        if (shouldRun && !c.enableNotified)
        {
            c.enableNotified = true;
            Guard(c, static x => x.OnEnable());
        }
        else if (!shouldRun && c.enableNotified)
        {
            c.enableNotified = false;
            Guard(c, static x => x.OnDisable());
        }
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i], into);
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (SceneObject child in obj.Children)
        {
            if (FindIn(child, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    private void RunFixedStep()
    {
        CollectRunnable();
        RunSlots(fixedStepLists, static c => c.OnFixedStep());
    }

    private void CollectRunnable()
    {
        if (collectedVersion == structureVersion)
        {
            return;
        }

        runningInOrder.Clear();
        for (int i = 0; i < slotLists.Length; i++)
        {
            slotLists[i].Clear();
            fixedStepLists[i].Clear();
            frameLists[i].Clear();
            lateFrameLists[i].Clear();
        }

        for (int i = 0; i < roots.Count; i++)
        {
            CollectRunnable(roots[i]);
        }

        collectedVersion = structureVersion;
    }

    private void CollectRunnable(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Index loops over the lists themselves: this walk runs three times a frame over the whole scene, and a
        // foreach over the read-only views would box an enumerator per object each time.
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.enableNotified && !c.destroyed)
            {
                runningInOrder.Add(c);
                int slot = (int)c.UpdateSlot;
                slotLists[slot].Add(c);
                ComponentHooks hooks = c.Hooks;
                if (hooks.HasFixedStep)
                {
                    fixedStepLists[slot].Add(c);
                }

                if (hooks.HasFrame)
                {
                    frameLists[slot].Add(c);
                }

                if (hooks.HasLateFrame)
                {
                    lateFrameLists[slot].Add(c);
                }
            }
        }

        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectRunnable(children[i]);
        }
    }

    private void RunStarts()
    {
        // Once every collected component has started, there is nothing to do until the scene changes.
        if (startsCheckedVersion == structureVersion)
        {
            return;
        }

        int version = structureVersion;
        bool allStarted = true;
        foreach (UpdateSlot slot in slotOrder)
        {
            List<Component> list = slotLists[(int)slot];
            foreach (Component c in list)
            {
                if (!c.started && c.IsActiveAndEnabled)
                {
                    c.started = true;
                    Guard(c, static x => x.OnStart());
                }

                allStarted &= c.started;
            }
        }

        if (allStarted && version == structureVersion)
        {
            startsCheckedVersion = version;
        }
    }

    private void RunSlots(List<Component>[] lists, Action<Component> hook, List<SceneSystem>[]? slotSystems = null)
    {
        foreach (UpdateSlot slot in slotOrder)
        {
            List<Component> list = lists[(int)slot];
            // Index loop: a hook may not change these lists, but may change the scene behind them.
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                // Every component collected was running then; until the scene changes (a hook may change it), each
                // still is, and the walk up its parents to ask need not be made.
                if (c.started && (structureVersion == collectedVersion || c.IsActiveAndEnabled))
                {
                    if (Probe is { } probe)
                    {
                        Measure(probe, c, hook);
                    }
                    else
                    {
                        Guard(c, hook);
                    }
                }
            }

            if (slotSystems is not null)
            {
                RunSystems(slotSystems[(int)slot]);
            }
        }
    }

    // Kept out of the walk above: inlined, its exception handler made the walk over every component slower.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void RunSystems(List<SceneSystem> list)
    {
        // Counted first: a system that another system's frame makes runs from the next frame on.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            try
            {
                list[i].OnFrame(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private void Measure(IComponentProbe probe, Component c, Action<Component> hook)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Guard(c, hook);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        probe.Measured(c, Phase, ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private void ForEachRunning(Action<Component> hook)
    {
        CollectRunnable();
        foreach (UpdateSlot slot in slotOrder)
        {
            List<Component> list = slotLists[(int)slot];
            foreach (Component c in list.ToArray())
            {
                if (c.IsActiveAndEnabled)
                {
                    Guard(c, hook);
                }
            }
        }
    }

    private void RunEndOfFrameCallbacks()
    {
        if (endOfFrameCallbacks.Count == 0)
        {
            return;
        }

        Action[] due = endOfFrameCallbacks.ToArray();
        endOfFrameCallbacks.Clear();
        foreach (Action a in due)
        {
            SafeInvoke(a);
        }
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            destroyingComponents.AddRange(pendingComponentDestroy);
            pendingComponentDestroy.Clear();
            try
            {
                for (int i = 0; i < destroyingComponents.Count; i++)
                {
                    DestroyComponentNow(destroyingComponents[i]);
                }
            }
            finally
            {
                destroyingComponents.Clear();
            }

            destroyingObjects.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            try
            {
                for (int i = 0; i < destroyingObjects.Count; i++)
                {
                    DestroyNow(destroyingObjects[i]);
                }
            }
            finally
            {
                destroyingObjects.Clear();
            }
        }
    }

    private static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void SafeInvoke(Action? action)
    {
        if (action is null)
        {
            return;
        }

        // Enumerated in place: the end of every frame raises an event, and a copy of its list would be garbage.
        foreach (Action d in Delegate.EnumerateInvocationList(action))
        {
            try
            {
                d();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private sealed class CurrentScene
    {
        public Scene? Value;
    }
}
