/*
 * Subscribes to the static log event on construction and unsubscribes in Dispose, so a test holds
 * it in a using, or messages keep arriving in its list.
 */
using Engine.Logging;

namespace VantrelTools.Tests.Support;

/// <summary>Collects the log's messages while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.MessageLogged += OnLogged;
    }

    public List<LogEntry> entries { get; } = new();

    public IEnumerable<string> errors => entries.Where(e => e.IsError).Select(e => e.Message);

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry) => entries.Add(entry);
}
