using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine.Logging;

/// <summary>
/// The process's log: one stream of messages, written to the registered sinks and raised to observers.
/// Safe to call from a background thread; observers are called on the thread that logs.
/// </summary>
public static class Log
{
    private static readonly object sinkLock = new();
    private static ILogSink[] sinks = [];
    private static int errorCount;

    /// <summary>Raised for every message after the sinks have written it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Errors and exceptions logged since the start or the last <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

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

    public static void ResetCounters() => Interlocked.Exchange(ref errorCount, 0);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (sinkLock)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        lock (sinkLock)
        {
            sinks = [];
        }
    }

    private static void Write(LogType type, string? message, string stackTrace)
    {
        var entry = new LogEntry(DateTime.Now, type, message ?? string.Empty, stackTrace);
        if (entry.IsError)
        {
            Interlocked.Increment(ref errorCount);
        }
        WriteToSinks(entry);
        Raise(entry);
    }

    private static void WriteToSinks(LogEntry entry)
    {
        // Holding the lock while writing keeps lines of different threads from interleaving.
        lock (sinkLock)
        {
            foreach (var sink in sinks)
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

    private static void Raise(LogEntry entry)
    {
        var handlers = MessageLogged;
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
                Interlocked.Increment(ref errorCount);
                WriteToSinks(new LogEntry(DateTime.Now, LogType.Exception,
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
}
