/*
 * Post only queues the callback and returns, while Send returns after the callback has run: inline
 * on the main thread, otherwise by queuing it and blocking until a frame drains the queue.
 */
namespace Engine.Async;

/// <summary>Sends every continuation posted to it back into the scheduler's queue, run inside a frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly FrameScheduler scheduler;

    public MainThreadContext(FrameScheduler scheduler) => this.scheduler = scheduler;

    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing and waiting here would deadlock, since the blocked thread is the one that drains
        // the queue.
        if (scheduler.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        scheduler.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                // Kept for the sender, who gets it as the inner exception.
                error = ex;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("Callback sent to the main thread failed", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
