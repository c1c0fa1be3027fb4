namespace VantrelTools.Debug;

/// <summary>The severity of a captured log message, written by name; <see cref="Error"/> and <see cref="Exception"/> are the error kind.</summary>
public enum LogMessageType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
