using System.Text;

namespace Engine.Logging;

/// <summary>
/// Writes the run's log to "quaymoor.log" in a folder, keeping the previous run's as "quaymoor.prev.log".
/// Every line is flushed, so the file is complete up to the last message when the process dies.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "quaymoor.log";
    public const string PreviousFileName = "quaymoor.prev.log";

    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool disposed;

    public FileLogSink(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
    }

    public string FilePath { get; }

    public void Write(LogEntry e)
    {
        // Guarded against Dispose on another thread: a background sender may still be logging at shutdown.
        lock (gate)
        {
            if (!disposed)
            {
                writer.WriteLine(LogFormat.Format(e, writer.NewLine));
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            writer.Dispose();
        }
    }
}
