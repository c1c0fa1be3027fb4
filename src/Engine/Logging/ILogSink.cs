namespace Engine.Logging;

/// <summary>A destination for log lines; the log serialises calls, so a sink needs no locking of its own.</summary>
public interface ILogSink
{
    void Write(LogEntry e);
}
