/*
 * Collects log entries in order of arrival; one lock guards the list, and Entries returns a copy
 * that later writes cannot change.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

internal sealed class RecordingSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public void Write(LogEntry e)
    {
        lock (gate)
        {
            entries.Add(e);
        }
    }
}
