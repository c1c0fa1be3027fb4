using System.Numerics;
using Engine.Entities;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Replays;

/// <summary>
/// Plays a recording back into a scene: the host asks <see cref="BeginFrame"/> for each frame's real time (it also
/// sets the recorded screen size and sends the recorded pauses), the scene reads the recorded snapshot as its input,
/// and, watching the frames, the replayer compares the world's hash with the recording's at every checkpoint and at
/// the end.
/// </summary>
public sealed class InputReplayer : IInputSource, IFrameObserver
{
    private readonly Func<ulong> worldHash;
    private readonly RawInput state = new();
    private readonly Dictionary<int, string> checkpoints;
    private int nextEvent;
    private float delta;
    private int framesObserved;
    private string? finalHash;

    public InputReplayer(InputRecording recording, Func<ulong> worldHash)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(worldHash);
        Recording = recording;
        this.worldHash = worldHash;
        checkpoints = recording.Checkpoints.ToDictionary(c => c.Frame, c => c.Hash);
    }

    public InputRecording Recording { get; }

    /// <summary>Frames handed to the host so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool AtEnd => FramesPlayed >= Recording.Frames;

    /// <summary>The first checkpoint whose hash differed from the recording's; null while all agreed.</summary>
    public RecordedCheckpoint? FirstDifference { get; private set; }

    /// <summary>The world's hash when the replay ended (<see cref="Finish"/>); null before.</summary>
    public string? FinalHash => finalHash;

    /// <summary>Whether the replay ran every frame and ended in the recorded world.</summary>
    public bool Matched => finalHash is not null && FramesPlayed == Recording.Frames && finalHash == Recording.FinalHash;

    /// <summary>Moves to the next recorded frame before the host runs it; returns the real seconds that frame stands for.</summary>
    public float BeginFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (AtEnd)
        {
            throw new InvalidOperationException($"The recording holds {Recording.Frames} frames; all were played");
        }

        state.TypedText = "";
        state.MouseWheel = 0f;
        List<bool>? pauses = null;
        if (nextEvent < Recording.Events.Count && Recording.Events[nextEvent].Frame == FramesPlayed)
        {
            RecordedFrame frame = Recording.Events[nextEvent++];
            Apply(frame, scene.Screen);
            pauses = frame.Pauses;
        }

        foreach (bool paused in pauses ?? [])
        {
            scene.SendAppPause(paused);
        }

        FramesPlayed++;
        return delta;
    }

    /// <summary>Plays the rest of the recording on <paramref name="host"/>: its input, each frame's time, screen and pauses.</summary>
    public void PlayOn(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input = this;
        host.Scene.FrameObserver = this;
        while (!AtEnd)
        {
            host.Step = BeginFrame(host.Scene);
            host.RunFrame();
        }
    }

    public void Read(RawInput into)
    {
        into.Clear();
        into.Contacts.AddRange(state.Contacts);
        into.MousePresent = state.MousePresent;
        into.MousePosition = state.MousePosition;
        into.MouseButton0 = state.MouseButton0;
        into.HeldKeys.UnionWith(state.HeldKeys);
        into.TypedText = state.TypedText;
        into.MouseWheel = state.MouseWheel;
    }

    public void OnFrameInput(float realDelta, RawInput snapshot, Screen screen)
    {
        if (finalHash is not null)
        {
            return;
        }

        Check(framesObserved);
        framesObserved++;
    }

    public void OnAppPause(bool paused)
    {
    }

    public void OnAppQuit() => Finish();

    /// <summary>Takes the world's final hash (once) and says whether the replay matched the recording.</summary>
    public bool Finish()
    {
        if (finalHash is null)
        {
            finalHash = StoreHash.Text(worldHash());
            if (FramesPlayed == Recording.Frames)
            {
                // The last checkpoint can fall on the last frame, which no later frame's input checks.
                Check(framesObserved);
            }
        }

        return Matched;
    }

    private void Check(int frames)
    {
        if (FirstDifference is null && frames > 0 && checkpoints.TryGetValue(frames, out string? expected))
        {
            string actual = StoreHash.Text(worldHash());
            if (actual != expected)
            {
                FirstDifference = new RecordedCheckpoint(frames, actual);
            }
        }
    }

    private void Apply(RecordedFrame frame, Screen screen)
    {
        if (frame.Delta is { } d)
        {
            delta = d;
        }

        if (frame.Screen is [int width, int height])
        {
            screen.SetSize(width, height);
        }

        if (frame.MousePresent is { } present)
        {
            state.MousePresent = present;
        }

        if (frame.Mouse is [float x, float y])
        {
            state.MousePosition = new Vector2(x, y);
        }

        if (frame.Button is { } button)
        {
            state.MouseButton0 = button;
        }

        if (frame.Contacts is { } contacts)
        {
            state.Contacts.Clear();
            state.Contacts.AddRange(contacts.Select(c => (c.Id, new Vector2(c.X, c.Y))));
        }

        if (frame.Keys is { } keys)
        {
            state.HeldKeys.Clear();
            foreach (string name in keys)
            {
                if (InputRecording.TryKey(name, out Key key))
                {
                    state.HeldKeys.Add(key);
                }
            }
        }

        state.TypedText = frame.Text ?? "";
        state.MouseWheel = frame.Wheel ?? 0f;
    }
}
