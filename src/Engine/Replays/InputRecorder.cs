using Engine.Entities;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Replays;

/// <summary>
/// Writes down a running game's frames as a scene's frame observer: each frame's input snapshot (as changes from the
/// frame before), its real time, the screen size and the app's pauses, and the world's hash every
/// <see cref="InputRecording.CheckpointInterval"/> frames and when the game quits.
/// </summary>
public sealed class InputRecorder : IFrameObserver
{
    private readonly Func<ulong> worldHash;
    private readonly RawInput last = new();
    private readonly List<bool> pendingPauses = [];
    private float lastDelta;
    private (int Width, int Height) lastScreen;
    private bool finished;

    /// <param name="recording">The start of the recording (program, seed, starting save); frames are added to it.</param>
    /// <param name="worldHash">The hash of the running world, as <see cref="StoreHash"/> gives it.</param>
    public InputRecorder(InputRecording recording, Func<ulong> worldHash)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(worldHash);
        Recording = recording;
        this.worldHash = worldHash;
        Recording.Frames = 0;
        Recording.Events.Clear();
        Recording.Checkpoints.Clear();
    }

    public InputRecording Recording { get; }

    /// <summary>
    /// Where the recording so far is written every <see cref="SaveEveryFrames"/> frames, ending in the world as it stands
    /// then: a session that is killed or crashes still leaves a recording that replays up to its last write.
    /// </summary>
    public string? SavePath { get; init; }

    public int SaveEveryFrames { get; init; } = 10 * InputRecording.CheckpointInterval;

    public int FramesRecorded { get; private set; }

    public void OnFrameInput(float realDelta, RawInput snapshot, Screen screen)
    {
        if (finished)
        {
            return;
        }

        if (FramesRecorded > 0 && FramesRecorded % InputRecording.CheckpointInterval == 0)
        {
            string hash = StoreHash.Text(worldHash());
            Recording.Checkpoints.Add(new RecordedCheckpoint(FramesRecorded, hash));
            if (SavePath is not null && FramesRecorded % SaveEveryFrames == 0)
            {
                SaveSoFar(hash);
            }
        }

        bool first = FramesRecorded == 0;
        var frame = new RecordedFrame { Frame = FramesRecorded };
        bool changed = first;
        if (first || realDelta != lastDelta)
        {
            frame.Delta = realDelta;
            changed = true;
        }

        if (first || (screen.Width, screen.Height) != lastScreen)
        {
            frame.Screen = [screen.Width, screen.Height];
            changed = true;
        }

        if (first || snapshot.MousePresent != last.MousePresent)
        {
            frame.MousePresent = snapshot.MousePresent;
            changed = true;
        }

        if (first || snapshot.MousePosition != last.MousePosition)
        {
            frame.Mouse = [snapshot.MousePosition.X, snapshot.MousePosition.Y];
            changed = true;
        }

        if (first || snapshot.MouseButton0 != last.MouseButton0)
        {
            frame.Button = snapshot.MouseButton0;
            changed = true;
        }

        if (first || !snapshot.Contacts.SequenceEqual(last.Contacts))
        {
            frame.Contacts = snapshot.Contacts.Select(c => new RecordedContact(c.FingerId, c.Position.X, c.Position.Y)).ToList();
            changed = true;
        }

        if (first || !snapshot.HeldKeys.SetEquals(last.HeldKeys))
        {
            frame.Keys = snapshot.HeldKeys.Order().Select(k => k.ToString()).ToList();
            changed = true;
        }

        if (snapshot.TypedText.Length > 0)
        {
            frame.Text = snapshot.TypedText;
            changed = true;
        }

        if (snapshot.MouseWheel != 0f)
        {
            frame.Wheel = snapshot.MouseWheel;
            changed = true;
        }

        if (pendingPauses.Count > 0)
        {
            frame.Pauses = [.. pendingPauses];
            pendingPauses.Clear();
            changed = true;
        }

        if (changed)
        {
            Recording.Events.Add(frame);
        }

        lastDelta = realDelta;
        lastScreen = (screen.Width, screen.Height);
        last.CopyFrom(snapshot);
        FramesRecorded++;
        Recording.Frames = FramesRecorded;
    }

    private void SaveSoFar(string hash)
    {
        Recording.Frames = FramesRecorded;
        Recording.FinalHash = hash;
        try
        {
            Recording.Save(SavePath!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning($"Could not write the recording so far to {SavePath}: {ex.Message}");
        }
    }

    public void OnAppPause(bool paused)
    {
        if (!finished)
        {
            pendingPauses.Add(paused);
        }
    }

    public void OnAppQuit() => Finish();

    /// <summary>Ends the recording with the world's hash as it stands; later frames are not recorded. Idempotent.</summary>
    public InputRecording Finish()
    {
        if (!finished)
        {
            finished = true;
            Recording.Frames = FramesRecorded;
            Recording.FinalHash = StoreHash.Text(worldHash());
            if (FramesRecorded > 0 && FramesRecorded % InputRecording.CheckpointInterval == 0)
            {
                Recording.Checkpoints.Add(new RecordedCheckpoint(FramesRecorded, Recording.FinalHash));
            }
        }

        return Recording;
    }
}
