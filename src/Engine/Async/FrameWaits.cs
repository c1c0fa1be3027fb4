/*
 * Forwards wait requests to one scheduler with one stored token. Cancelling the token does not
 * resume a routine at once: the scheduler notices at its next pass, and the await then throws
 * OperationCanceledException.
 */
namespace Engine.Async;

/// <summary>Waits bound to one lifetime: when the token is cancelled the waiting routine ends.</summary>
public readonly struct FrameWaits
{
    private readonly FrameScheduler scheduler;
    private readonly CancellationToken token;

    public FrameWaits(FrameScheduler scheduler, CancellationToken token)
    {
        this.scheduler = scheduler;
        this.token = token;
    }

    public FrameWait EndOfFrame() => scheduler.EndOfFrame(token);

    /// <summary>
    /// A wait made in frame 10 gets UntilFrame 11.
    /// </summary>
    public FrameWait NextFrame() => scheduler.Frames(1, token);

    public FrameWait Frames(int count) => scheduler.Frames(count, token);

    public FrameWait Seconds(float seconds) => scheduler.Seconds(seconds, token);

    public FrameWait RealSeconds(float seconds) => scheduler.RealSeconds(seconds, token);

    public FrameWait Until(Func<bool> condition) => scheduler.Until(condition, token);

    /// <summary>
    /// Negated because the scheduler waits for true.
    /// </summary>
    public FrameWait While(Func<bool> condition) => scheduler.Until(() => !condition(), token);
}
