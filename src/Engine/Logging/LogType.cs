namespace Engine.Logging;

/// <summary>Severity of a log message; <see cref="Error"/> and <see cref="Exception"/> count as errors.</summary>
public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
