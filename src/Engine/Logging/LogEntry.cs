namespace Engine.Logging;

/// <summary>One message of the log stream; <paramref name="StackTrace"/> is empty for info and warnings.</summary>
public readonly record struct LogEntry(DateTime Time, LogType Type, string Message, string StackTrace)
{
    public bool IsError => Type is LogType.Error or LogType.Exception;
}
