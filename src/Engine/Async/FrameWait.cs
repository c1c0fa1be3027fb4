using System.Runtime.CompilerServices;

namespace Engine.Async;

/// <summary>An awaitable wait that the frame scheduler completes on the main thread.</summary>
public sealed class FrameWait : ICriticalNotifyCompletion
{
    private readonly FrameScheduler scheduler;
    private Action? continuation;

    internal FrameWait(FrameScheduler scheduler, FrameWaitKind kind, CancellationToken token)
    {
        this.scheduler = scheduler;
        Kind = kind;
        Token = token;
        RegisteredFrame = scheduler.Clock.FrameCount;
    }

    internal FrameWaitKind Kind { get; }

    internal CancellationToken Token { get; }

    internal int RegisteredFrame { get; }

    internal double Until { get; init; }

    internal int UntilFrame { get; init; }

    internal Func<bool>? Condition { get; init; }

    public bool IsCompleted { get; private set; }

    public bool IsCancelled { get; private set; }

    public FrameWait GetAwaiter() => this;

    /// <summary>Ends the awaiting routine quietly when the wait was cancelled (its owner destroyed).</summary>
    public void GetResult()
    {
        if (IsCancelled)
        {
            throw new OperationCanceledException(Token);
        }
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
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
}
