/*
 * Checks which components a frame runs, and in what order, by comparing journal entries with
 * expected lists. The constructor builds root objects a, b and c, whose recording components share
 * one journal, and runs a frame so that their start hooks are over. A test then changes the scene
 * directly or from inside a frame hook, clears the journal and runs the frame it measures.
 * Clearing just before that frame matters, because setup and the change itself write entries too.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// The frame runs exactly the components that are running now, in scene order, after any change to the scene made
/// between frames or by a hook earlier in the same frame.
/// </summary>
public sealed class RunOrderTests
{
    private readonly Scene scene = new();
    private readonly List<string> journal = new();
    private readonly HeadlessHost host;
    private readonly SceneObject a, b, c;

    public RunOrderTests()
    {
        host = new HeadlessHost(scene);
        a = Object("a");
        b = Object("b");
        c = Object("c");
        host.RunFrame();
    }

    /// <summary>
    /// Expected orders are depth-first: a parent runs before its children, and they run before its
    /// next sibling. With a under c the roots are b and c, and a follows its parent, giving b, c,
    /// a; d under a comes before b.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", ["a", "b", "c"] },
        { "c first", ["c", "a", "b"] },
        { "a last", ["b", "c", "a"] },
        { "a under c", ["b", "c", "a"] },
        { "b inactive", ["a", "c"] },
        { "b's component off", ["a", "c"] },
        { "b's component destroyed", ["a", "c"] },
        { "b destroyed", ["a", "c"] },
        { "d added under a", ["a", "d", "b", "c"] },
        { "second component on b", ["a", "b", "b2", "c"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_frames_shows_in_the_next_frame(string change, string[] expected)
    {
        // The frame right after the change is run and its entries thrown away, so the assertion
        // reads the second frame, once the change has settled.
        Change(change);
        host.RunFrame();
        journal.Clear();

        host.RunFrame();

        Assert.Equal(expected, Frames());
    }

    [Fact]
    public void A_component_turned_back_on_by_an_earlier_hook_runs_its_late_step_in_the_same_frame()
    {
        var again = b.GetComponent<RecordingComponent>()!;
        again.Enabled = false;
        // A frame without b comes first, so b is out of the run when a's hook turns it back on.
        host.RunFrame();
        a.GetComponent<RecordingComponent>()!.OnFrameAction = () => again.Enabled = true;
        journal.Clear();

        host.RunFrame();

        // b is enabled during a's frame step, so it gets no frame entry but does get its late one;
        // there is no "b:start", as it started in the constructor's frame. Fixed-step entries are
        // filtered out, so their number does not matter.
        Assert.Equal(["a:frame", "b:enable", "c:frame", "a:late", "b:late", "c:late"], journal.Where(e => !e.EndsWith(":fixed", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("component off")]
    [InlineData("object inactive")]
    [InlineData("object destroyed now")]
    public void A_component_stopped_by_an_earlier_hook_misses_the_rest_of_the_frame(string how)
    {
        // c comes after a in scene order, so a's hook stops it before its own turn and neither its
        // frame nor its late entry may appear.
        var stopped = c.GetComponent<RecordingComponent>()!;
        a.GetComponent<RecordingComponent>()!.OnFrameAction = how switch
        {
            "component off" => () => stopped.Enabled = false,
            "object inactive" => () => c.SetActive(false),
            _ => () => c.DestroyImmediate(),
        };
        journal.Clear();

        host.RunFrame();

        Assert.Equal(["a", "b"], Frames());
        Assert.DoesNotContain("c:late", journal);
    }

    [Fact]
    public void Components_without_frame_hooks_of_their_own_neither_run_nor_hide_the_others()
    {
        b.AddComponent<Silent>();
        var late = b.AddComponent(new LateOnly { Journal = journal });
        // Gives the new components a frame to start in, so the measured frame holds no first-time
        // work.
        host.RunFrame();
        journal.Clear();

        host.RunFrame();

        // LateOnly was added to b after its recording component, so its entry falls between
        // "b:late" and "c:late".
        Assert.Equal(["a:frame", "b:frame", "c:frame", "a:late", "b:late", "late-only", "c:late"], journal.Where(e => !e.EndsWith(":fixed", StringComparison.Ordinal)));
        Assert.True(late.startedHere);
    }

    private SceneObject Object(string name, SceneObject? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        // Journal and Label are set before the component is attached, so a hook run by attaching
        // it already writes to the shared list under the right name.
        obj.AddComponent(new RecordingComponent { Journal = journal, Label = name });
        return obj;
    }

    private void Change(string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "c first":
                c.SetAsFirstSibling();
                break;
            case "a last":
                a.SetAsLastSibling();
                break;
            case "a under c":
                a.SetParent(c);
                break;
            case "b inactive":
                b.SetActive(false);
                break;
            case "b's component off":
                b.GetComponent<RecordingComponent>()!.Enabled = false;
                break;
            case "b's component destroyed":
                Component.Destroy(b.GetComponent<RecordingComponent>()!);
                break;
            case "b destroyed":
                b.Destroy();
                break;
            case "d added under a":
                Object("d", a);
                break;
            case "second component on b":
                b.AddComponent(new RecordingComponent { Journal = journal, Label = "b2" });
                break;
            default:
                // A misspelt name in Changes fails here instead of passing as if nothing had
                // changed.
                throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Keeps frame entries and cuts their suffix, so "b2:frame" becomes "b2" and "b:late" is
    /// dropped.
    /// </summary>
    private List<string> Frames() =>
        journal.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)).Select(e => e[..^":frame".Length]).ToList();

    private sealed class Silent : Component
    {
    }

    private sealed class LateOnly : Component
    {
        public List<string> Journal { get; set; } = new();

        public bool startedHere;

        protected internal override void OnStart() => startedHere = true;

        protected internal override void OnLateFrame() => Journal.Add("late-only");
    }
}
