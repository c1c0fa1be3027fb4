/*
 * Checks where in a frame a scene system runs and what happens when it throws. The constructor
 * adds a component for the first, normal and last update slots, which share one journal. Tests get
 * a system through GetSystem, which makes it on the first request and returns the same one later,
 * then run frames and compare the journal with the system's own counters.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A scene's systems run once a frame, right after the frame step of their slot's components.</summary>
public sealed class SceneSystemTests
{
    private readonly Scene scene = new();
    private readonly List<string> journal = new();
    private readonly HeadlessHost host;

    public SceneSystemTests()
    {
        // Added out of slot order, so "first:frame" leading the journal shows that slots, not
        // creation order, decide.
        host = new HeadlessHost(scene);
        Add("normal", UpdateSlot.Normal);
        Add("last", UpdateSlot.Last);
        Add("first", UpdateSlot.First);
    }

    [Fact]
    public void A_system_runs_once_a_frame_after_its_slots_components_and_before_the_next_slot()
    {
        Counting system = scene.GetSystem<Counting>();
        // Set before the first frame, so the system's entry lands among the components' entries.
        system.Journal = journal;

        host.RunFrame();

        Assert.Equal(["first:frame", "normal:frame", "system", "last:frame"], journal.Where(e => e.EndsWith(":frame", StringComparison.Ordinal) || e == "system"));
        Assert.Same(system, scene.GetSystem<Counting>());

        host.RunFrames(4);
        // One frame from RunFrame and four from RunFrames make five.
        Assert.Equal(5, system.Frames);
        Assert.All(system.Phases, p => Assert.Equal(FramePhase.Frame, p));
    }

    [Fact]
    public void A_system_made_by_a_component_hook_runs_in_the_same_frame_and_one_that_throws_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        void OnLogged(LogEntry e)
        {
            if (e.IsError)
            {
                errors.Add(e.Message);
            }
        }

        // The event is static, so the handler would outlive this test without the finally block.
        Log.MessageLogged += OnLogged;
        try
        {
            host.RunFrame();
            // The hook asks for the system in both later frames but gets one instance, so its
            // count reaches 2, the frame that made it included.
            scene.Find("normal")!.GetComponent<RecordingComponent>()!.OnFrameAction = () => scene.GetSystem<Throwing>();
            journal.Clear();

            host.RunFrame();
            host.RunFrame();

            Assert.Equal(2, scene.GetSystem<Throwing>().Frames);
            Assert.Equal(["InvalidOperationException: system broke", "InvalidOperationException: system broke"], errors);
            // The last slot comes after the throwing system, so its two entries show that both
            // frames went on.
            Assert.Equal(2, journal.Count(e => e == "last:frame"));
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }
    }

    private void Add(string name, UpdateSlot slot) =>
        scene.CreateObject(name).AddComponent(new SlottedComponent(slot) { Journal = journal, Label = name });

    private sealed class SlottedComponent(UpdateSlot slot) : RecordingComponent
    {
        public override UpdateSlot UpdateSlot => slot;
    }

    private sealed class Counting : SceneSystem
    {
        public List<string> Journal { get; set; } = new();

        public List<FramePhase> Phases { get; } = new();

        public int Frames { get; private set; }

        protected internal override void OnFrame(Scene scene)
        {
            Frames++;
            Phases.Add(scene.Phase);
            Journal.Add("system");
        }
    }

    private sealed class Throwing : SceneSystem
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame(Scene scene)
        {
            // Counted before the throw, so failed runs are included.
            Frames++;
            throw new InvalidOperationException("system broke");
        }
    }
}
