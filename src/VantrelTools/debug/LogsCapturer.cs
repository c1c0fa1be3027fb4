using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Platform;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// Keeps a bounded part of the log for the testers' reports: the first <see cref="lastErrorsCount"/> errors and the
/// first <see cref="lastLogsCount"/> other messages since the start or the last clearing. Messages may be logged from
/// a background thread (a mail's failure), so the list is only changed and read under its lock.
/// </summary>
public sealed class LogsCapturer : SceneObjectSingleton<LogsCapturer>
{
    public const string TitleFormat = "{0} Logs";

    public List<LogMessageType> capturedTypes = [LogMessageType.Error, LogMessageType.Exception, LogMessageType.Assert, LogMessageType.Log];

    public int lastLogsCount = 40;

    public int lastErrorsCount = 10;

    public List<LogEntry> capturedLogs = new();

    private readonly object gate = new();
    private int changes;
    private bool subscribed;

    /// <summary>Goes up on every change of the list, so a view redraws only when there is something new.</summary>
    public int version => Volatile.Read(ref changes);

    /// <summary>A copy of the list, oldest first.</summary>
    public List<LogEntry> Snapshot()
    {
        lock (gate)
        {
            return new List<LogEntry>(capturedLogs);
        }
    }

    /// <summary>Takes one message: kept when its type is captured and its kind is under its limit.</summary>
    public void Capture(string message, string stackTrace, LogMessageType type)
    {
        if (!capturedTypes.Contains(type))
        {
            return;
        }

        var entry = new LogEntry(message, stackTrace, type);
        lock (gate)
        {
            capturedLogs.Add(entry);
            Clamp(entry);
        }

        Interlocked.Increment(ref changes);
    }

    /// <summary>The report: title "N Logs" and a block per entry, oldest first.</summary>
    public (string title, string body) GetAllLogsString()
    {
        List<LogEntry> entries = Snapshot();
        var body = new StringBuilder();
        foreach (LogEntry entry in entries)
        {
            body.Append(entry.type).Append(':').Append(entry.logString).Append('\n')
                .Append(entry.stackTrace).Append('\n')
                .Append('\n');
        }

        return (string.Format(CultureInfo.InvariantCulture, TitleFormat, entries.Count), body.ToString());
    }

    /// <summary>Mails the report to the developers; empty on success, else the error text.</summary>
    public Task<string> EmailLogs()
    {
        (string title, string body) = GetAllLogsString();
        return EmailToDevs.Send(title, body);
    }

    /// <summary>Mails the report with the bug bundle beside it; empty on success, else the error text.</summary>
    public async Task<string> EmailLogsWithBundle(Func<Task<byte[]?>>? screenshot = null)
    {
        (string title, string body) = GetAllLogsString();
        BugBundle bundle = await BugBundle.Collect(body, screenshot);
        return await EmailToDevs.Send(title, bundle.body, bundle.attachments);
    }

    public void CopyAllLogs()
    {
        (string title, string body) = GetAllLogsString();
        Clipboard.SetText(EmailToDevs.GetEmailTitle(title) + "\n" + body);
    }

    public void ClearLogs()
    {
        lock (gate)
        {
            capturedLogs.Clear();
        }

        Interlocked.Increment(ref changes);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ReferenceEquals(_instance, this) && !subscribed)
        {
            Log.MessageLogged += OnMessageLogged;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            Log.MessageLogged -= OnMessageLogged;
            subscribed = false;
        }

        base.OnDestroy();
    }

    private void OnMessageLogged(Engine.Logging.LogEntry message) =>
        Capture(message.Message, message.StackTrace, LogEntry.TypeOf(message.Type));

    // Over the limit the newest entry of the kind goes: the list keeps the first ones, which explain the later.
    private void Clamp(LogEntry added)
    {
        bool errorKind = added.isErrorKind;
        int limit = errorKind ? lastErrorsCount : lastLogsCount;
        int count = 0;
        foreach (LogEntry entry in capturedLogs)
        {
            if (entry.isErrorKind != errorKind)
            {
                continue;
            }

            count++;
            if (count > limit)
            {
                capturedLogs.RemoveAt(capturedLogs.Count - 1);
                return;
            }
        }
    }
}
