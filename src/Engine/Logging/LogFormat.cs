using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>The one text layout shared by the console and the log file.</summary>
internal static class LogFormat
{
    public static string Level(LogType type) => type switch
    {
        LogType.Info => "INFO",
        LogType.Warning => "WARNING",
        LogType.Error => "ERROR",
        LogType.Exception => "EXCEPTION",
        _ => type.ToString().ToUpperInvariant(),
    };

    /// <summary>"HH:mm:ss.fff [LEVEL] text", then the stack trace lines of an error, without a final line break.</summary>
    public static string Format(LogEntry e, string newLine)
    {
        var sb = new StringBuilder(e.Message.Length + 32);
        sb.Append(e.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" [").Append(Level(e.Type)).Append("] ")
            .Append(e.Message);
        if (e.IsError && !string.IsNullOrEmpty(e.StackTrace))
        {
            foreach (var line in e.StackTrace.Split('\n'))
            {
                var trimmed = line.TrimEnd('\r');
                if (trimmed.Length > 0)
                {
                    sb.Append(newLine).Append(trimmed);
                }
            }
        }
        return sb.ToString();
    }
}
