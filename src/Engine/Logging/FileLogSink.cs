using System.Text;
using Engine.Hosting;

namespace Engine.Logging;

/// <summary>
/// Writes the run's log to the program's log file in a folder, keeping the previous run's beside it under the previous log's name.
/// Every line is flushed, so the file is complete up to the last message when the process dies.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool disposed;

    public FileLogSink(string folder, AppIdentity identity)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(identity);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, identity.LogFileName);
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, Path.Combine(folder, identity.PreviousLogFileName), overwrite: true);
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
