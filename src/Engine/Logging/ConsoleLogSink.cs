namespace Engine.Logging;

/// <summary>
/// Writes info to standard output and warnings and errors to standard error, so a run's problems
/// can be separated from its chatter. Writers may be given for tests.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? errors;

    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null)
    {
        this.output = output;
        this.errors = errors;
    }

    public void Write(LogEntry e)
    {
        // The console's writers are looked up per call, so a redirected console is honoured.
        var writer = e.Type == LogType.Info ? output ?? Console.Out : errors ?? Console.Error;
        writer.WriteLine(LogFormat.Format(e, writer.NewLine));
    }
}
