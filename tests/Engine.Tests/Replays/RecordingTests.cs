/*
 * Records a 150-step session into an InputRecording, saves and loads it, and replays it into a
 * fresh scene to check that both runs saw and did the same. Record applies one Session step before
 * each host frame while an InputRecorder observes the scene; Replay builds the same objects and
 * lets an InputReplayer drive the host. In both, a Journal component writes one text line per
 * frame and turns clicks into entities, so the lines show what was seen and the store's hash what
 * came of it. Other tests hand InputRecording.Load a damaged or missing file and expect a
 * RecordingException.
 */
using System.Globalization;
using System.Numerics;
using Engine.Entities;
using Engine.Hosting;
using Engine.Input;
using Engine.Replays;
using Engine.Scenes;
using Engine.Tests.Entities;

namespace Engine.Tests.Replays;

/// <summary>
/// A session recorded where the frame's input snapshot is read, played back into a fresh scene: every frame sees the
/// same input, time, screen and pauses, and the replay knows whether it ended in the recorded world.
/// </summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// Stamped on the recordings that Record makes and passed to Load, which refuses another
    /// program's file. The BadFiles texts spell the same word out, so change both together;
    /// otherwise those cases would be refused for their program and no longer test their own fault.
    /// </summary>
    private const string Program = "harbourtest";

    private readonly string folder = Directory.CreateTempSubdirectory("engine-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_replayed_session_gives_every_frame_the_recorded_input_and_ends_in_the_same_world()
    {
        (InputRecording recording, List<string> played) = Record(Session);
        string file = Path.Combine(folder, "session.json");
        recording.Save(file);
        InputRecording loaded = InputRecording.Load(file, Program);

        (InputReplayer replayer, List<string> replayed) = Replay(loaded);

        Assert.Equal(played, replayed);
        // Equal journal lines alone would not show that the entities made from clicks agree; the
        // hash of the store does.
        Assert.True(replayer.Matched, $"ended in {replayer.FinalHash}, recorded {loaded.FinalHash}");
        Assert.Null(replayer.FirstDifference);
        Assert.Equal(Session.Length, loaded.Frames);
        // Frames whose input did not change are not written; the checkpoints fall every 60 frames.
        Assert.InRange(loaded.Events.Count, 8, Session.Length / 2);
        Assert.Equal([60, 120], loaded.Checkpoints.Select(c => c.Frame));
    }

    [Fact]
    public void The_file_holds_the_bytes_the_reflection_writer_writes_and_reads_back_as_the_reflection_reader_reads_it()
    {
        var byReflection = new System.Text.Json.JsonSerializerOptions
        {
            PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
            ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        (InputRecording recording, _) = Record(Session);
        recording.StartSave = Convert.ToBase64String([1, 2, 3]);
        // One frame with every kind of input, so each member's name and form is compared.
        RecordedFrame last = recording.Events[^1];
        (last.Delta, last.Screen, last.MousePresent, last.Mouse, last.Button) = (0.25f, [640, 480], true, [1.5f, 2f], false);
        (last.Contacts, last.Keys, last.Text, last.Wheel) = ([new RecordedContact(7, 3f, 4.5f)], ["A", "Space"], "hé", -1f);
        string file = Path.Combine(folder, "session.json");
        recording.Save(file);
        byte[] written = File.ReadAllBytes(file);

        Assert.Equal(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(recording, byReflection), written);
        InputRecording loaded = InputRecording.Load(file, Program);
        InputRecording expected = System.Text.Json.JsonSerializer.Deserialize<InputRecording>(written, byReflection)!;
        // Both objects are written out again with the same options and compared as text, which
        // covers each serialized member without listing it.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(expected, byReflection), System.Text.Json.JsonSerializer.Serialize(loaded, byReflection));
        Assert.Equal([3f, 4.5f], [loaded.Events[^1].Contacts![0].X, loaded.Events[^1].Contacts![0].Y]);
    }

    /// <summary>
    /// With 130 steps and a write every 60 frames, the file last changes at 120 frames; the ten
    /// frames after that exist only in the played list.
    /// </summary>
    [Fact]
    public void A_session_killed_before_it_ends_leaves_a_recording_that_replays_up_to_its_last_write()
    {
        string file = Path.Combine(folder, "killed.json");
        (_, List<string> played) = Record(Session[..130], file);

        InputRecording loaded = InputRecording.Load(file, Program);
        (InputReplayer replayer, List<string> replayed) = Replay(loaded);

        Assert.Equal(120, loaded.Frames);
        Assert.Equal(played[..120], replayed);
        // The recorder was never finished, so the periodic write alone must hold enough for the
        // replay to judge its end.
        Assert.True(replayer.Matched);
    }

    /// <summary>
    /// The altered click is the one from step 70, made at (70, 35). Journal stores the click
    /// position in an entity, so the worlds still agree at checkpoint 60 and differ at 120.
    /// </summary>
    [Fact]
    public void A_replay_that_goes_apart_names_the_first_checkpoint_where_it_did()
    {
        (InputRecording recording, _) = Record(Session);
        // The first click after frame 60 lands elsewhere.
        RecordedFrame moved = recording.Events.First(e => e.Frame > 60 && e.Button == true);
        moved.Mouse = [1f, 2f];

        (InputReplayer replayer, _) = Replay(recording);

        Assert.False(replayer.Matched);
        // Worlds are compared at checkpoints, so the report says 120 although the input went apart
        // near frame 70.
        Assert.Equal(120, replayer.FirstDifference?.Frame);
        Assert.NotEqual(recording.FinalHash, replayer.FinalHash);
    }

    /// <summary>
    /// Pairs a label with the text of a file. The JSON texts are built to be sound apart from what
    /// the label names, so that a refusal can be put down to that rule. With frames 2, for example,
    /// the valid indices are 0 and 1, and an event at frame 2 is past the end. CUT is a marker,
    /// which the test replaces with half of a real recording.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut short", "CUT" },
        { "not JSON", "this is not a recording" },
        { "empty", "" },
        { "another program's", """{"program":"other","frames":1,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "a newer format", """{"program":"harbourtest","version":99,"frames":1,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "events out of order", """{"program":"harbourtest","frames":5,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2]},{"frame":3},{"frame":2}]}""" },
        { "an event past the end", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2]},{"frame":2}]}""" },
        { "no time for the first frame", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"screen":[2,2]}]}""" },
        { "a negative time", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":-1,"screen":[2,2]}]}""" },
        { "a screen no display holds", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[100000,2]}]}""" },
        { "an unknown key", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2],"keys":["Hyper"]}]}""" },
        { "a key by number", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2],"keys":["7"]}]}""" },
        { "a broken hash", """{"program":"harbourtest","frames":2,"finalHash":"zz","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "a save that is not Base64", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","startSave":"***","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "preferences that are not Base64", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","startPreferences":"{}","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "a number as text", """{"program":"harbourtest","frames":"2","finalHash":"0123456789abcdef","events":[{"frame":0,"delta":0.1,"screen":[2,2]}]}""" },
        { "no frames", """{"program":"harbourtest","frames":0,"finalHash":"0123456789abcdef","events":[]}""" },
        { "a null event", """{"program":"harbourtest","frames":2,"finalHash":"0123456789abcdef","events":[null]}""" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_recording_is_refused_with_one_line_that_names_the_file(string what, string text)
    {
        string file = Path.Combine(folder, "bad.json");
        if (text == "CUT")
        {
            (InputRecording recording, _) = Record(Session);
            recording.Save(file);
            byte[] whole = File.ReadAllBytes(file);
            File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        }
        else
        {
            File.WriteAllText(file, text);
        }

        RecordingException refused = Assert.Throws<RecordingException>(() => InputRecording.Load(file, Program));

        // The message must carry the full path on one line and stay under 200 characters with the
        // path included, so a long temporary folder uses up part of that allowance.
        Assert.Contains(file, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.True(refused.Message.Length < 200, $"{what}: {refused.Message}");
    }

    [Fact]
    public void A_missing_recording_is_refused_by_name()
    {
        string file = Path.Combine(folder, "none.json");

        RecordingException refused = Assert.Throws<RecordingException>(() => InputRecording.Load(file, Program));

        Assert.Equal($"there is no recording at {file}", refused.Message);
    }

    // One step per frame: mouse, fingers, keys, typed text, the wheel, a resize and the app going to the background.
    private static readonly Action<Scene, ScriptedInput, int>[] Session = BuildSession();

    private static Action<Scene, ScriptedInput, int>[] BuildSession()
    {
        var steps = new Action<Scene, ScriptedInput, int>[150];
        for (int i = 0; i < steps.Length; i++)
        {
            // Record calls each entry without a null check, so idle frames need a step that does
            // nothing.
            steps[i] = (_, _, _) => { };
        }

        steps[3] = (_, input, _) => input.MouseMove(new Vector2(10, 20));
        steps[5] = (_, input, _) => input.MouseDown(new Vector2(10, 20));
        steps[6] = (_, input, _) => input.MouseUp();
        steps[10] = (_, input, _) => input.TouchDown(1, new Vector2(30, 40));
        steps[12] = (_, input, _) => input.TouchMove(1, new Vector2(31.5f, 40.25f));
        steps[14] = (_, input, _) => { input.TouchUp(1); input.KeyDown(Key.Escape); };
        steps[15] = (_, input, _) => { input.KeyUp(Key.Escape); input.Type("é→"); input.Scroll(-1.5f); };
        // The resize and the pause calls go to the scene, not to the scripted input, so the
        // recording has to pick them up there.
        steps[20] = (scene, _, _) => scene.Screen.SetSize(540, 960);
        steps[30] = (scene, _, _) => scene.SendAppPause(true);
        steps[31] = (scene, _, _) => scene.SendAppPause(false);
        // Clicks start at 70, 79, 88 and so on to 133, each released one step later. Six fall
        // before checkpoint 120 and two after it; step 79, for example, clicks at (79, 39.5).
        for (int i = 70; i < 140; i += 9)
        {
            // A for loop shares one i among its lambdas; without this copy the clicks would read
            // its final value, 142.
            float x = i;
            steps[i] = (_, input, _) => input.MouseDown(new Vector2(x, x / 2));
            steps[i + 1] = (_, input, _) => input.MouseUp();
        }

        return steps;
    }

    /// <summary>
    /// Runs the session in a new world and returns the recording with the journal's lines. With a
    /// savePath the run ends like a killed process: the recorder writes as it goes and Finish is
    /// not called. Without one, the finished recording is returned.
    /// </summary>
    private static (InputRecording, List<string>) Record(Action<Scene, ScriptedInput, int>[] session, string? savePath = null)
    {
        using var _ = new GameContext("recording").Enter();
        var scene = new Scene();
        var store = new EntityManager();
        var journal = scene.CreateObject("Journal").AddComponent(new Journal { store = store });
        var input = new ScriptedInput();
        // The hash is passed as a function, so it is worked out from the store's state at the
        // moment the recorder asks. The recorder has to be attached before the first frame, or
        // that frame would be missing.
        var recorder = new InputRecorder(new InputRecording { Program = Program, Seed = 3 }, () => StoreHash.Of(store)) { SavePath = savePath, SaveEveryFrames = 60 };
        scene.FrameObserver = recorder;
        var host = new HeadlessHost(scene, 0.02f, input);
        for (int i = 0; i < session.Length; i++)
        {
            session[i](scene, input, i);
            // Real frames are never quite even.
            host.Step = i % 7 == 0 ? 0.021f : 0.0166f;
            host.RunFrame();
        }

        if (savePath is not null)
        {
            // Killed: neither quit nor finished.
            return (recorder.Recording, journal.frames);
        }

        // Replay also quits before it finishes, so both runs are judged at the same point.
        host.Quit();
        return (recorder.Finish(), journal.frames);
    }

    /// <summary>
    /// Sets up the same object, component and store as Record; a difference here could make the
    /// hashes differ under the same input. The host is given no step and no input of its own, as
    /// both come from the recording.
    /// </summary>
    private static (InputReplayer, List<string>) Replay(InputRecording recording)
    {
        using var _ = new GameContext("replay").Enter();
        var scene = new Scene();
        var store = new EntityManager();
        var journal = scene.CreateObject("Journal").AddComponent(new Journal { store = store });
        var replayer = new InputReplayer(recording, () => StoreHash.Of(store));
        var host = new HeadlessHost(scene);
        replayer.PlayOn(host);

        host.Quit();
        replayer.Finish();
        return (replayer, journal.frames);
    }

    /// <summary>Writes down what each frame saw, and keeps a click count in the store, so the world depends on the input.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> frames = [];
        public EntityManager store = null!;
        private readonly List<bool> pauses = [];

        protected internal override void OnFrame()
        {
            var touches = string.Join(" ", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));
            var keys = string.Join(" ", Enum.GetValues<Key>().Where(Input.GetKeyDown));
            frames.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Time.UnscaledDeltaTime} {Scene.Screen.Width}x{Scene.Screen.Height} {Input.MousePresent} {Input.MousePosition} {Input.GetMouseButton(0)} [{touches}] [{keys}] '{Input.TypedText}' {Input.MouseWheel} [{string.Join(",", pauses)}]"));
            // Emptied after writing, so a pause is listed only in the first line written after it
            // happened.
            pauses.Clear();
            // Gives a click a lasting trace: its position goes into the entity, so a moved click
            // changes the store's hash as well as the journal.
            if (Input.GetMouseButtonDown(0))
            {
                Entity click = store.CreateEntity();
                store.AddComponentData(click, new Route { from = new Point { x = Input.MousePosition.X, y = Input.MousePosition.Y } });
            }
        }

        protected internal override void OnAppPause(bool paused) => pauses.Add(paused);
    }
}
