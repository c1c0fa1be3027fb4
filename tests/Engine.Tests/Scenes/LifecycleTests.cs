/*
 * Drives a Scene through a HeadlessHost, or by direct calls, and checks when component hooks run,
 * from creation through frames and pauses to destruction. Components made by Add write
 * "label:hook" entries to a shared journal, which tests clear once the setup hooks are in it and
 * then compare as a sequence. Two tests measure heap allocations of a frame against those of an
 * idle one. The private components bring about special cases, such as a hook that throws or one
 * that destroys a child. xUnit makes a new instance per test, so scene and journal start out
 * fresh.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly Scene scene = new();
    private readonly List<string> journal = new();

    private RecordingComponent Add(SceneObject obj, string label) =>
        obj.AddComponent(new RecordingComponent { Journal = journal, Label = label });

    /// <summary>
    /// Creation and enabling run inside AddComponent, while start waits for the first frame. The
    /// expected lists count on one fixed step per frame, which is why FixedDeltaTime is set to
    /// 1/60.
    /// </summary>
    [Fact]
    public void HooksRunInFrameOrder()
    {
        scene.Time.FixedDeltaTime = 1f / 60f;
        var host = new HeadlessHost(scene);
        SceneObject obj = scene.CreateObject("a");
        Add(obj, "a");
        Assert.Equal(new[] { "a:create", "a:enable" }, journal);

        journal.Clear();
        host.RunFrames(2);
        Assert.Equal(new[] { "a:start", "a:fixed", "a:frame", "a:late", "a:fixed", "a:frame", "a:late" }, journal);

        journal.Clear();
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        obj.Destroy();
        // Destroy only requests the end: the object still gets a full frame, and disable and
        // destroy come after that frame's late hook.
        Assert.DoesNotContain("a:destroy", journal);
        host.RunFrame();
        Assert.Equal(new[] { "a:paused", "a:resumed", "a:quit", "a:fixed", "a:frame", "a:late", "a:disable", "a:destroy" }, journal);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void DestroyingAtTheEndOfAFrameMakesNoGarbage()
    {
        var host = new HeadlessHost(scene);
        SceneObject holder = scene.CreateObject("holder");
        var doomed = new List<SceneObject>();
        void Fill()
        {
            doomed.Clear();
            for (int i = 0; i < 20; i++)
            {
                doomed.Add(scene.CreateObject("cargo", holder));
            }
        }

        // One round first, so that the scene's lists have grown to the size they keep.
        Fill();
        host.RunFrame();
        doomed.ForEach(o => o.Destroy());
        host.RunFrame();

        Fill();
        // Lets the new objects' first frame pass, so its cost falls outside both measurements.
        host.RunFrame();

        // The host's own frame, entering its game, is measured apart: only destroying counts here.
        long idleStart = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        long idle = GC.GetAllocatedBytesForCurrentThread() - idleStart;
        // Destroy is called before the second reading begins, so the measurement covers the frame
        // that carries the destruction out.
        foreach (SceneObject o in doomed)
        {
            o.Destroy();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(doomed, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, holder.ChildCount);
        // The counter is per thread, so allocations on other threads do not count. The limit is
        // the cost of an idle frame, not zero.
        Assert.Equal(idle, allocated);
    }

    [Fact]
    public void TheFrameThatFirstRunsMoreComponentsThanEverMakesNoGarbage()
    {
        scene.Time.FixedDeltaTime = 1f / 60f;
        var host = new HeadlessHost(scene);
        // Made hidden as a level is built (floating texts kept for later), shown all at once in play.
        var hidden = new List<SceneObject>();
        // Spreads the components over slot values 0 to 4, 60 in each. The text is deactivated
        // before the component is added, which holds back its creation hooks until it is shown.
        for (int i = 0; i < 300; i++)
        {
            SceneObject text = scene.CreateObject("text");
            text.SetActive(false);
            text.AddComponent(new Ticker { Slot = (UpdateSlot)(i % 5) });
            hidden.Add(text);
        }

        host.RunFrames(3);
        long idleStart = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        long idle = GC.GetAllocatedBytesForCurrentThread() - idleStart;
        // Showing the objects happens outside the measurement; what is measured is the frame in
        // which the 300 components first run.
        foreach (SceneObject text in hidden)
        {
            text.SetActive(true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One fixed step, one frame and one late frame each: they ran in the measured frame and
        // not in those before it.
        Assert.All(hidden, o => Assert.Equal((1, 1, 1), o.GetComponent<Ticker>()!.Runs));
        Assert.Equal(idle, allocated);
    }

    /// <summary>
    /// A component under an inactive parent gets no hooks at first, though its own object is set
    /// active. Creation happens once, so hiding and showing the parent again brings only disable
    /// and enable.
    /// </summary>
    [Fact]
    public void InactiveParentDefersCreationUntilActivated()
    {
        SceneObject parent = scene.CreateObject("parent");
        parent.SetActive(false);
        SceneObject child = scene.CreateObject("child", parent);
        Add(child, "child");
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "child:create", "child:enable" }, journal);

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "child:disable", "child:enable" }, journal);
    }

    [Fact]
    public void DisabledComponentSkipsFramesButObjectStaysActive()
    {
        var host = new HeadlessHost(scene);
        SceneObject obj = scene.CreateObject("o");
        RecordingComponent c = Add(obj, "o");
        c.Enabled = false;
        journal.Clear();
        host.RunFrame();
        Assert.DoesNotContain("o:frame", journal);
        c.Enabled = true;
        host.RunFrame();
        // The number of fixed steps in a frame is not set here, so they are filtered out. Start
        // comes in the first frame the component takes part in, not in the earlier one it sat out
        // disabled.
        Assert.Equal(new[] { "o:enable", "o:start", "o:frame", "o:late" }, journal.Where(j => j != "o:fixed"));
    }

    [Fact]
    public void ComponentAddedDuringFrameStartsNextFrame()
    {
        var host = new HeadlessHost(scene);
        SceneObject obj = scene.CreateObject("o");
        RecordingComponent first = Add(obj, "first");
        // The count guard adds the second component once; without it each frame would add another.
        first.OnFrameAction = () =>
        {
            if (obj.GetComponents<RecordingComponent>().Count == 1)
            {
                Add(obj, "second");
            }
        };
        host.RunFrame();
        Assert.DoesNotContain("second:frame", journal);
        Assert.Contains("second:create", journal);
        journal.Clear();
        host.RunFrame();
        // Start hooks run ahead of the frame hooks: second starts before first has its turn,
        // though it was added later.
        Assert.Equal(new[] { "second:start", "first:frame", "second:frame" }, journal.Where(j => j.EndsWith("start") || j.EndsWith("frame")));
    }

    /// <summary>
    /// The whole tree is disabled before anything in it is destroyed, with the parent ahead of the
    /// child in both passes.
    /// </summary>
    [Fact]
    public void DestroyImmediateRunsHooksAtOnceForTheWholeTree()
    {
        SceneObject parent = scene.CreateObject("p");
        SceneObject child = scene.CreateObject("c", parent);
        Add(parent, "p");
        Add(child, "c");
        journal.Clear();
        CancellationToken life = child.Lifetime;
        parent.DestroyImmediate();
        Assert.Equal(new[] { "p:disable", "c:disable", "p:destroy", "c:destroy" }, journal);
        Assert.True(child.IsDestroyed);
        Assert.True(life.IsCancellationRequested);
    }

    /// <summary>
    /// The failing object is made first, so a frame loop that stopped at its exception would not
    /// reach good. ErrorCount is static and may already be above zero, hence the comparison with
    /// its earlier value.
    /// </summary>
    [Fact]
    public void FailingHookIsLoggedAndOthersStillRun()
    {
        var host = new HeadlessHost(scene);
        scene.CreateObject("bad").AddComponent<ThrowingComponent>();
        RecordingComponent good = Add(scene.CreateObject("good"), "good");
        int errors = Engine.Logging.Log.ErrorCount;
        host.RunFrame();
        Assert.Contains("good:frame", journal);
        Assert.True(Engine.Logging.Log.ErrorCount > errors);
    }

    /// <summary>
    /// The components are created as normal, last, first, latest, earliest, so only ordering by
    /// slot, not by creation, gives the expected list.
    /// </summary>
    [Fact]
    public void SlotsRunFirstAndLastComponentsAroundTheRest()
    {
        var host = new HeadlessHost(scene);
        var order = new List<string>();
        scene.CreateObject("n").AddComponent(new SlotComponent(UpdateSlot.Normal, order, "normal"));
        scene.CreateObject("l").AddComponent(new SlotComponent(UpdateSlot.Last, order, "last"));
        scene.CreateObject("f").AddComponent(new SlotComponent(UpdateSlot.First, order, "first"));
        // Made last, yet outside every other slot: where a meter of the whole frame sits.
        scene.CreateObject("z").AddComponent(new SlotComponent(UpdateSlot.Latest, order, "latest"));
        scene.CreateObject("e").AddComponent(new SlotComponent(UpdateSlot.Earliest, order, "earliest"));
        host.RunFrame();
        Assert.Equal(new[] { "earliest", "first", "normal", "last", "latest" }, order);
    }

    /// <summary>
    /// Component searches leave out the inactive b unless asked, while finding objects by path or
    /// name still returns it. root.Find takes a path below root; scene.Find reaches b by its bare
    /// name, two levels down.
    /// </summary>
    [Fact]
    public void FindsComponentsOnObjectChildrenAndScene()
    {
        SceneObject root = scene.CreateObject("root");
        SceneObject a = scene.CreateObject("a", root);
        SceneObject b = scene.CreateObject("b", a);
        Add(b, "deep");
        b.SetActive(false);

        Assert.Null(root.GetComponentInChildren<RecordingComponent>());
        Assert.NotNull(root.GetComponentInChildren<RecordingComponent>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<RecordingComponent>());
        Assert.Single(scene.FindComponents<RecordingComponent>(includeInactive: true));
        Assert.Same(b, root.Find("a/b"));
        Assert.Same(b, scene.Find("b"));
        Assert.Same(a, b.Parent);
        Assert.Equal(new[] { a }, root.Children);
    }

    [Fact]
    public void ReparentingKeepsOrMovesWorldPosition()
    {
        SceneObject p = scene.CreateObject("p");
        p.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        SceneObject c = scene.CreateObject("c");
        c.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        c.SetParent(p, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), c.Transform.Position);
        // 1 - 10 = -9: the local position is worked out against the new parent so that the world
        // position stays (1, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(-9, 2, 3), c.Transform.LocalPosition);
        // c is already below p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    /// <summary>
    /// The parent's disable hook destroys the child while the parent's own destruction is under
    /// way. The outer destruction must then pass the child over, or its hooks would appear twice.
    /// </summary>
    [Fact]
    public void ChildDestroyedByItsParentsHookIsToldOnce()
    {
        SceneObject parent = scene.CreateObject("p");
        SceneObject child = scene.CreateObject("c", parent);
        parent.AddComponent(new DestroysChildOnDisable(child));
        Add(child, "c");
        journal.Clear();
        parent.DestroyImmediate();
        Assert.Equal(new[] { "c:disable", "c:destroy" }, journal);
        Assert.True(parent.IsDestroyed);
    }

    private sealed class DestroysChildOnDisable(SceneObject child) : Component
    {
        protected internal override void OnDisable() => child.DestroyImmediate();
    }

    /// <summary>
    /// Counts calls in a value tuple, which is replaced rather than grown, so counting adds no heap
    /// allocation to the measured frame.
    /// </summary>
    private sealed class Ticker : Component
    {
        public UpdateSlot Slot { get; init; }

        public (int fixedSteps, int frames, int lateFrames) Runs { get; private set; }

        public override UpdateSlot UpdateSlot => Slot;

        protected internal override void OnFixedStep() => Runs = (Runs.fixedSteps + 1, Runs.frames, Runs.lateFrames);

        protected internal override void OnFrame() => Runs = (Runs.fixedSteps, Runs.frames + 1, Runs.lateFrames);

        protected internal override void OnLateFrame() => Runs = (Runs.fixedSteps, Runs.frames, Runs.lateFrames + 1);
    }

    private sealed class ThrowingComponent : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Writes its label when its frame hook runs, so the shared list shows the order in which the
    /// slots had their turn.
    /// </summary>
    private sealed class SlotComponent(UpdateSlot slot, List<string> order, string label) : Component
    {
        public override UpdateSlot UpdateSlot => slot;

        protected internal override void OnFrame() => order.Add(label);
    }
}
