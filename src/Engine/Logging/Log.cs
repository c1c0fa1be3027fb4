using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Logging;

/// <summary>
/// The running game's log: one stream of messages, written to the registered sinks and raised to observers.
/// Safe to call from a background thread; observers are called on the thread that logs.
/// </summary>
public static class Log
{
    /// <summary>Raised for every message after the sinks have written it.</summary>
    public static event Action<LogEntry>? MessageLogged
    {
        add
        {
            var state = Current;
            lock (state.SinkLock)
            {
                state.Observers += value;
            }
        }
        remove
        {
            var state = Current;
            lock (state.SinkLock)
            {
                state.Observers -= value;
            }
        }
    }

    /// <summary>Errors and exceptions logged since the start or the last <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref Current.ErrorCount);

    private static State Current => GameContext.Current.Get<State>();

    public static void Info(string message) => Write(LogType.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogType.Warning, message, string.Empty);

    /// <summary>Logs an error with the caller's stack trace, so the error reports show where it came from.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message) => Write(LogType.Error, message, CallerStackTrace());

    public static void Exception(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Write(LogType.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? string.Empty);
    }

    public static void ResetCounters() => Interlocked.Exchange(ref Current.ErrorCount, 0);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var state = Current;
        lock (state.SinkLock)
        {
            state.Sinks = [.. state.Sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        var state = Current;
        lock (state.SinkLock)
        {
            state.Sinks = Array.FindAll(state.Sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        var state = Current;
        lock (state.SinkLock)
        {
            state.Sinks = [];
        }
    }

    private static void Write(LogType type, string? message, string stackTrace)
    {
        var state = Current;
        var entry = new LogEntry(DateTime.Now, type, message ?? string.Empty, stackTrace);
        if (entry.IsError)
        {
            Interlocked.Increment(ref state.ErrorCount);
        }
        WriteToSinks(state, entry);
        Raise(state, entry);
    }

    private static void WriteToSinks(State state, LogEntry entry)
    {
        // Holding the lock while writing keeps lines of different threads from interleaving.
        lock (state.SinkLock)
        {
            foreach (var sink in state.Sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception)
                {
                    // A broken sink (a full disk, a closed console) must not take logging down with it.
                }
            }
        }
    }

    private static void Raise(State state, LogEntry entry)
    {
        var handlers = state.Observers;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)handler)(entry);
            }
            catch (Exception ex)
            {
                // Reported to the sinks only: raising it again could loop through the same failing observer.
                Interlocked.Increment(ref state.ErrorCount);
                WriteToSinks(state, new LogEntry(DateTime.Now, LogType.Exception,
                    $"Log observer failed: {ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? string.Empty));
            }
        }
    }

    // Neither this nor Error may be inlined, or the frames skipped would no longer be ours.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CallerStackTrace()
    {
        return new StackTrace(2, fNeedFileInfo: true).ToString().TrimEnd();
    }

    private sealed class State
    {
        public readonly object SinkLock = new();
        public ILogSink[] Sinks = [];
        public int ErrorCount;
        public Action<LogEntry>? Observers;
    }
}
