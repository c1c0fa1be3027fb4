using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Async;

/// <summary>
/// Resumes awaiting routines on the main thread inside the host's frame: timed and conditional waits
/// after the frame steps, end-of-frame waits at the frame's end. Never on the thread pool.
/// </summary>
public sealed class FrameScheduler
{
    private readonly List<FrameWaitSource> waits = new();
    private readonly List<FrameWaitSource> endOfFrameWaits = new();
    private List<(FrameWaitSource Wait, bool Cancelled)> due = new();
    private List<(FrameWaitSource Wait, bool Cancelled)>? spareDue;

    // Waits whose routines have resumed, reused by the next waits made on the main thread.
    private readonly Stack<FrameWaitSource> spareWaits = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public FrameScheduler(Clock clock)
    {
        Clock = clock;
        Context = new MainThreadContext(this);
    }

    public Clock Clock { get; }

    /// <summary>The context installed while a frame runs, so awaits of other tasks come back to the main thread.</summary>
    public SynchronizationContext Context { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of routines waiting, for tests and diagnostics.</summary>
    public int PendingCount => waits.Count + endOfFrameWaits.Count + posted.Count;

    public FrameWait EndOfFrame(CancellationToken token = default) => Make(FrameWaitKind.EndOfFrame, token);

    public FrameWait Frames(int count, CancellationToken token = default) =>
        Make(FrameWaitKind.Frames, token, untilFrame: Clock.FrameCount + Math.Max(1, count));

    public FrameWait Seconds(float seconds, CancellationToken token = default) =>
        Make(FrameWaitKind.ScaledSeconds, token, until: Clock.Time + seconds);

    public FrameWait RealSeconds(float seconds, CancellationToken token = default) =>
        Make(FrameWaitKind.RealSeconds, token, until: Clock.RealTime + seconds);

    public FrameWait Until(Func<bool> condition, CancellationToken token = default) =>
        Make(FrameWaitKind.Condition, token, condition: condition);

    /// <summary>
    /// Runs <paramref name="action"/> once, where a routine awaiting <see cref="Seconds"/> would resume, unless
    /// <paramref name="token"/> is cancelled first; unlike such a routine it makes no garbage of its own.
    /// </summary>
    public void After(float seconds, Action action, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        FrameWaitSource source = Source(FrameWaitKind.ScaledSeconds, token, until: Clock.Time + seconds);
        source.Callback = action;
        Register(source);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of this frame, where a routine awaiting <see cref="EndOfFrame"/>
    /// would resume, unless <paramref name="token"/> is cancelled first; unlike such a routine it makes no garbage of its own.
    /// </summary>
    public void AtEndOfFrame(Action action, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        FrameWaitSource source = Source(FrameWaitKind.EndOfFrame, token);
        source.Callback = action;
        Register(source);
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next continuation point; safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>Starts an async routine so that its failures are logged instead of lost.</summary>
    public async void Run(Func<Task> routine)
    {
        try
        {
            await routine();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void Recycle(FrameWaitSource wait)
    {
        // Only the main thread reuses waits; one resumed elsewhere is left to the collector.
        if (IsMainThread)
        {
            spareWaits.Push(wait);
        }
    }

    private FrameWait Make(FrameWaitKind kind, CancellationToken token, double until = 0, int untilFrame = 0, Func<bool>? condition = null) =>
        new(Source(kind, token, until, untilFrame, condition));

    private FrameWaitSource Source(FrameWaitKind kind, CancellationToken token, double until = 0, int untilFrame = 0, Func<bool>? condition = null)
    {
        FrameWaitSource source = IsMainThread && spareWaits.TryPop(out FrameWaitSource? spare) ? spare : new FrameWaitSource(this);
        source.Start(kind, token, until, untilFrame, condition);
        return source;
    }

    internal void Register(FrameWaitSource wait)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        (wait.Kind == FrameWaitKind.EndOfFrame ? endOfFrameWaits : waits).Add(wait);
    }

    /// <summary>Resumes every wait that is due now, then everything posted; for hosts.</summary>
    public void RunFrameContinuations()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Resume(waits);
        RunPosted();
    }

    /// <summary>Resumes end-of-frame waits and anything posted meanwhile; for hosts.</summary>
    public void RunEndOfFrame()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Resume(endOfFrameWaits);
        RunPosted();
    }

    private void Resume(List<FrameWaitSource> list)
    {
        due.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            FrameWaitSource w = list[i];
            bool cancelled = w.Token.IsCancellationRequested;
            bool ready;
            try
            {
                ready = cancelled || w.IsDue(Clock);
            }
            catch (Exception ex)
            {
                // A throwing condition ends its routine instead of stalling every frame.
                Log.Exception(ex);
                cancelled = ready = true;
            }

            if (ready)
            {
                list.RemoveAt(i--);
                due.Add((w, cancelled));
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        // The due list is swapped for the spare one while they resume, so a routine that makes the scheduler resume
        // again meanwhile fills another list, and no copy is made.
        List<(FrameWaitSource Wait, bool Cancelled)> resuming = due;
        due = spareDue ?? new();
        spareDue = null;

        // A cancelled wait still resumes once, throwing from the await so the routine ends through its finally blocks.
        for (int i = 0; i < resuming.Count; i++)
        {
            (FrameWaitSource w, bool cancelled) = resuming[i];
            if (w.Callback is { } callback)
            {
                w.Complete(cancelled);
                w.Release();
                if (!cancelled)
                {
                    Invoke(callback);
                }

                continue;
            }

            Invoke(w.Complete(cancelled));
        }

        resuming.Clear();
        spareDue = resuming;
    }

    private void RunPosted()
    {
        int budget = posted.Count;
        while (budget-- > 0 && posted.TryDequeue(out Action? a))
        {
            Invoke(a);
        }
    }

    private static void Invoke(Action? a)
    {
        if (a is null)
        {
            return;
        }

        try
        {
            a();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
