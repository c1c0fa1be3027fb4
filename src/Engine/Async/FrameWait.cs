using System.Runtime.CompilerServices;

namespace Engine.Async;

/// <summary>
/// An awaitable wait that the frame scheduler completes on the main thread. A small handle: the scheduler keeps the
/// wait itself and reuses it once its routine has resumed, so awaiting makes no garbage. Await each wait once.
/// </summary>
public readonly struct FrameWait : ICriticalNotifyCompletion
{
    private readonly FrameWaitSource? source;
    private readonly int version;

    internal FrameWait(FrameWaitSource source)
    {
        this.source = source;
        version = source.Version;
    }

    /// <summary>Whether it has ended (a wait whose routine already resumed has).</summary>
    public bool IsCompleted => source is null || source.Version != version || source.IsCompleted;

    /// <summary>Whether it ended because its owner went away; known until its routine has resumed.</summary>
    public bool IsCancelled => source is not null && source.Version == version && source.IsCancelled;

    public FrameWait GetAwaiter() => this;

    /// <summary>Ends the awaiting routine quietly when the wait was cancelled (its owner destroyed).</summary>
    public void GetResult()
    {
        if (source is null || source.Version != version)
        {
            return;
        }

        source.Finish();
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (source is null || source.Version != version)
        {
            throw new InvalidOperationException("This wait was already awaited; make a new one for each await.");
        }

        source.Await(continuation);
    }
}

/// <summary>The state of one wait, reused by its scheduler from one wait to the next.</summary>
internal sealed class FrameWaitSource
{
    private readonly FrameScheduler scheduler;
    private Action? continuation;

    internal FrameWaitSource(FrameScheduler scheduler) => this.scheduler = scheduler;

    /// <summary>Moves each time the source is reused, so a handle to an earlier wait no longer reaches it.</summary>
    internal int Version { get; private set; }

    internal FrameWaitKind Kind { get; private set; }

    internal CancellationToken Token { get; private set; }

    internal int RegisteredFrame { get; private set; }

    internal double Until { get; private set; }

    internal int UntilFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal bool IsCompleted { get; private set; }

    internal bool IsCancelled { get; private set; }

    /// <summary>Run in place of a routine's continuation when the wait ends, and not at all when it is cancelled.</summary>
    internal Action? Callback { get; set; }

    internal void Start(FrameWaitKind kind, CancellationToken token, double until, int untilFrame, Func<bool>? condition)
    {
        Kind = kind;
        Token = token;
        RegisteredFrame = scheduler.Clock.FrameCount;
        Until = until;
        UntilFrame = untilFrame;
        Condition = condition;
        IsCompleted = false;
        IsCancelled = false;
    }

    /// <summary>Back to the scheduler: handles to the wait that ended no longer reach it.</summary>
    internal void Release()
    {
        Version++;
        Condition = null;
        Callback = null;
        Token = default;
        scheduler.Recycle(this);
    }

    internal void Await(Action continuation)
    {
        if (IsCompleted)
        {
            scheduler.Post(continuation);
            return;
        }

        this.continuation = continuation;
        scheduler.Register(this);
    }

    internal bool IsDue(Timing.Clock clock)
    {
        if (clock.FrameCount <= RegisteredFrame && Kind != FrameWaitKind.EndOfFrame)
        {
            return false;
        }

        return Kind switch
        {
            FrameWaitKind.EndOfFrame => true,
            FrameWaitKind.Frames => clock.FrameCount >= UntilFrame,
            FrameWaitKind.ScaledSeconds => clock.Time + 1e-9 >= Until,
            FrameWaitKind.RealSeconds => clock.RealTime + 1e-9 >= Until,
            FrameWaitKind.Condition => Condition!(),
            _ => true,
        };
    }

    internal Action? Complete(bool cancelled)
    {
        IsCompleted = true;
        IsCancelled = cancelled;
        Action? c = continuation;
        continuation = null;
        return c;
    }

    /// <summary>Its routine resumed: the source goes back to the scheduler, and a cancelled wait ends the routine.</summary>
    internal void Finish()
    {
        if (!IsCompleted)
        {
            throw new InvalidOperationException("A frame wait has not ended yet; await it instead.");
        }

        bool cancelled = IsCancelled;
        CancellationToken token = Token;
        Release();
        if (cancelled)
        {
            throw new OperationCanceledException(token);
        }
    }
}
