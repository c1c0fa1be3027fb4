namespace VantrelTools.Debug;

/// <summary>One captured log message.</summary>
public sealed class LogEntry
{
    public string logString = string.Empty;

    public string stackTrace = string.Empty;

    public LogMessageType type = LogMessageType.Log;

    public LogEntry()
    {
    }

    public LogEntry(string logString, string stackTrace, LogMessageType type)
    {
        this.logString = logString ?? string.Empty;
        this.stackTrace = stackTrace ?? string.Empty;
        this.type = type;
    }

    /// <summary>True for the error kind, which has a limit of its own.</summary>
    public bool isErrorKind => type is LogMessageType.Error or LogMessageType.Exception;

    /// <summary>True for the entries a row marks as errors.</summary>
    public bool showsErrorMarker => type is LogMessageType.Error or LogMessageType.Assert or LogMessageType.Exception;

    /// <summary>Maps the engine's log levels onto the captured types.</summary>
    public static LogMessageType TypeOf(Engine.Logging.LogType level) => level switch
    {
        Engine.Logging.LogType.Error => LogMessageType.Error,
        Engine.Logging.LogType.Exception => LogMessageType.Exception,
        Engine.Logging.LogType.Warning => LogMessageType.Warning,
        _ => LogMessageType.Log,
    };

    public override string ToString() => type + ":" + logString + "\n" + stackTrace;
}
