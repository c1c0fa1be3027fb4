/*
 * Covers the static Log: delivery to sinks and to MessageLogged observers, the error counter,
 * stack traces, and what happens when a receiver throws or several threads log at once. Log is
 * shared by the whole process, so the constructor adds a recording sink and zeroes the counter,
 * and Dispose undoes both; xUnit does this around each test. Tests that add observers or further
 * sinks must take them off themselves, in a finally block where a failure could otherwise leave
 * them attached.
 */
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly RecordingSink sink = new();

    public LogTests()
    {
        Log.AddSink(sink);
        Log.ResetCounters();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.ResetCounters();
    }

    [Fact]
    public void Observer_receives_messages_until_it_unsubscribes()
    {
        var seen = new List<LogEntry>();
        void Observer(LogEntry e) => seen.Add(e);

        Log.MessageLogged += Observer;
        Log.Info("one");
        Log.Warning("two");
        // Removing works although the method group is converted anew, because delegates to the
        // same method and target compare equal.
        Log.MessageLogged -= Observer;
        Log.Info("three");

        Assert.Equal([(LogType.Info, "one"), (LogType.Warning, "two")], seen.Select(e => (e.Type, e.Message)));
        Assert.All(seen, e => Assert.Equal(string.Empty, e.StackTrace));
        // The sink got the third message too: unsubscribing an observer leaves sinks alone.
        Assert.Equal(3, sink.Entries.Count);
    }

    [Fact]
    public void Errors_and_exceptions_are_counted_until_reset()
    {
        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");
        Log.Exception(new InvalidOperationException("x"));
        // One error and one exception make 2; info and warning do not count.
        Assert.Equal(2, Log.ErrorCount);

        Log.ResetCounters();
        Assert.Equal(0, Log.ErrorCount);
        Log.Error("again");
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void Error_carries_the_callers_stack_trace()
    {
        Log.Error("broken");

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal("broken", entry.Message);
        Assert.Contains(nameof(Error_carries_the_callers_stack_trace), entry.StackTrace);
        // The trace starts at the caller, with the logger's own frames left out.
        Assert.DoesNotContain("Engine.Logging.Log.", entry.StackTrace);
    }

    [Fact]
    public void Exception_is_logged_as_type_and_message_with_its_own_stack_trace()
    {
        Exception caught;
        try
        {
            ThrowFromHelper();
            // Never reached, but without it the compiler would see a way past the try with caught
            // unassigned. The exception is really thrown, rather than just created, so that it
            // carries a stack trace.
            throw new UnreachableException();
        }
        catch (InvalidOperationException ex)
        {
            caught = ex;
        }

        Log.Exception(caught);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        // The type appears by its short name, without a namespace.
        Assert.Equal("InvalidOperationException: boat sank", entry.Message);
        Assert.Contains(nameof(ThrowFromHelper), entry.StackTrace);
    }

    [Fact]
    public void A_throwing_observer_breaks_neither_logging_nor_the_other_observers()
    {
        var before = new List<string>();
        var after = new List<string>();
        void First(LogEntry e) => before.Add(e.Message);
        void Throwing(LogEntry e) => throw new InvalidOperationException("observer bug");
        void Last(LogEntry e) => after.Add(e.Message);

        Log.MessageLogged += First;
        Log.MessageLogged += Throwing;
        Log.MessageLogged += Last;
        try
        {
            Log.Info("first");
            Log.Info("second");
        }
        finally
        {
            Log.MessageLogged -= First;
            Log.MessageLogged -= Throwing;
            Log.MessageLogged -= Last;
        }

        // Exactly the two messages, in order: the reports of the observer's failure do not go back
        // to the observers, where the throwing one would fail again.
        Assert.Equal(["first", "second"], before);
        Assert.Equal(["first", "second"], after);
        var failures = sink.Entries.Where(e => e.Type == LogType.Exception).ToList();
        // Each of the two messages made the observer throw once, so the sinks get two exception
        // entries, and both add to the error count.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, e => Assert.Contains("observer bug", e.Message));
        Assert.Equal(2, Log.ErrorCount);
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_others()
    {
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        try
        {
            Log.Info("still logged");
        }
        finally
        {
            Log.RemoveSink(broken);
        }

        // Single also shows that the broken sink's failure is not reported as an entry to the
        // remaining sinks.
        Assert.Equal("still logged", Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void Removed_sinks_get_nothing_more()
    {
        var other = new RecordingSink();
        Log.AddSink(other);
        Log.Info("both");
        Log.RemoveSink(other);
        Log.Info("only the first");

        Assert.Equal(["both"], other.Entries.Select(e => e.Message));
        Assert.Equal(["both", "only the first"], sink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Messages_from_several_threads_all_arrive_and_are_counted()
    {
        const int threads = 4;
        const int perThread = 250;
        var observed = 0;
        // The observer may run on several logging threads at once, so a plain increment could lose
        // counts.
        void Observer(LogEntry e) => Interlocked.Increment(ref observed);
        Log.MessageLogged += Observer;
        try
        {
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    // Thread and index make each text unique, so the distinct count of 4 * 250 =
                    // 1000 below rules out an entry that was lost while another arrived twice.
                    Log.Error($"{t}:{i}");
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        }
        finally
        {
            Log.MessageLogged -= Observer;
        }

        Assert.Equal(threads * perThread, sink.Entries.Count);
        Assert.Equal(threads * perThread, sink.Entries.Select(e => e.Message).Distinct().Count());
        Assert.Equal(threads * perThread, observed);
        Assert.Equal(threads * perThread, Log.ErrorCount);
    }

    private static void ThrowFromHelper() => throw new InvalidOperationException("boat sank");

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry e) => throw new IOException("disk full");
    }
}
