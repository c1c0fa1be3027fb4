/*
 * Pins the text format and the file handling of the console and file log sinks. Entries are built
 * by hand with a fixed time, written straight to a sink, and the resulting text is compared in
 * full, so a change of stamp, level name or line end shows up here. The file tests work in a
 * temporary folder and lay down older logs before the sink is constructed, since construction is
 * when an existing log is moved to the previous run's name.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public sealed class LogSinkTests
{
    /// <summary>
    /// The 56 milliseconds show that the stamp pads to three digits: 12:03:04.056.
    /// </summary>
    private static readonly DateTime noon = new(2024, 5, 6, 12, 3, 4, 56);
    private static readonly AppIdentity App = new("Tide Tables", "tide-tables");

    [Theory]
    [InlineData(LogType.Info, "INFO")]
    [InlineData(LogType.Warning, "WARNING")]
    [InlineData(LogType.Error, "ERROR")]
    [InlineData(LogType.Exception, "EXCEPTION")]
    public void Console_writes_one_line_with_time_level_and_text(LogType type, string level)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        new ConsoleLogSink(output, errors).Write(new LogEntry(noon, type, "cargo lost", string.Empty));

        var expected = $"12:03:04.056 [{level}] cargo lost{Environment.NewLine}";
        // Info goes to the output writer and the other three levels to the error writer; the
        // writer not chosen must stay empty.
        var (written, silent) = type == LogType.Info ? (output, errors) : (errors, output);
        Assert.Equal(expected, written.ToString());
        Assert.Equal(string.Empty, silent.ToString());
    }

    [Fact]
    public void Stack_trace_lines_follow_an_error_but_not_a_warning()
    {
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(new StringWriter(), errors);
        // Both kinds of line end, and one at the very end: the sink must split at either and add
        // no blank line for the last.
        const string trace = "   at A.B()\r\n   at C.D()\n";

        sink.Write(new LogEntry(noon, LogType.Error, "bad", trace));
        sink.Write(new LogEntry(noon, LogType.Warning, "meh", trace));

        // The empty string expected at the end is what Split leaves after the final line end, not
        // a line of its own.
        var lines = errors.ToString().Split(Environment.NewLine);
        Assert.Equal(["12:03:04.056 [ERROR] bad", "   at A.B()", "   at C.D()", "12:03:04.056 [WARNING] meh", ""], lines);
    }

    [Fact]
    public void File_sink_keeps_the_previous_run_as_prev_log()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(App.LogFileName), "run 1\n");
        File.WriteAllText(folder.File(App.PreviousLogFileName), "run 0\n");

        // Run 1 takes the place of run 0 under the previous name, so one older run is kept. The
        // block closes the sink before the files are read.
        using (var sink = new FileLogSink(folder.Path, App))
        {
            sink.Write(new LogEntry(noon, LogType.Info, "run 2", string.Empty));
        }

        Assert.Equal("run 1\n", File.ReadAllText(folder.File(App.PreviousLogFileName)));
        // The file sink ends its lines with a bare \n on every platform, unlike the console sink,
        // which uses Environment.NewLine.
        Assert.Equal("12:03:04.056 [INFO] run 2\n", File.ReadAllText(folder.File(App.LogFileName)));
    }

    public static TheoryData<string, string, string> LogNameCases => new()
    {
        // the program's command, its log, the previous run's
        { "tide-tables", "tide-tables.log", "tide-tables.prev.log" },
        { "lighthouse", "lighthouse.log", "lighthouse.prev.log" },
    };

    [Theory]
    [MemberData(nameof(LogNameCases))]
    public void File_sink_writes_and_keeps_the_logs_its_identity_names_and_leaves_another_programs_alone(string command, string log, string previous)
    {
        using var folder = new TempFolder();
        var identity = new AppIdentity("Some program", command);
        // A second program's log in the same folder shows that only the names given by the sink's
        // own identity are moved or written.
        var neighbour = new AppIdentity("Neighbour", "neighbour");
        File.WriteAllText(folder.File(log), "earlier run\n");
        File.WriteAllText(folder.File(neighbour.LogFileName), "the neighbour's run\n");

        using (var sink = new FileLogSink(folder.Path, identity))
        {
            sink.Write(new LogEntry(noon, LogType.Info, "this run", string.Empty));
            Assert.Equal(folder.File(log), sink.FilePath);
        }

        Assert.Equal("earlier run\n", File.ReadAllText(folder.File(previous)));
        Assert.Equal("12:03:04.056 [INFO] this run\n", File.ReadAllText(folder.File(log)));
        Assert.Equal("the neighbour's run\n", File.ReadAllText(folder.File(neighbour.LogFileName)));
        Assert.False(File.Exists(folder.File(neighbour.PreviousLogFileName)));
    }

    [Fact]
    public void File_sink_lines_are_readable_before_it_is_closed()
    {
        using var folder = new TempFolder();
        // The subfolder does not exist yet, so the sink has to create it, and with no earlier log
        // there is nothing to keep as the previous one.
        using var sink = new FileLogSink(Path.Combine(folder.Path, "fresh"), App);

        sink.Write(new LogEntry(noon, LogType.Error, "first", "   at X.Y()"));
        var text = ReadShared(sink.FilePath);

        Assert.Equal("12:03:04.056 [ERROR] first\n   at X.Y()\n", text);
        Assert.False(File.Exists(Path.Combine(folder.Path, "fresh", App.PreviousLogFileName)));
    }

    [Fact]
    public void File_sink_ignores_writes_after_dispose()
    {
        using var folder = new TempFolder();
        var sink = new FileLogSink(folder.Path, App);
        sink.Dispose();

        sink.Write(new LogEntry(noon, LogType.Info, "late", string.Empty));
        sink.Dispose();

        // The file exists because the constructor made it, and is empty because the late write was
        // dropped without an exception.
        Assert.Equal(string.Empty, File.ReadAllText(sink.FilePath));
    }

    private static string ReadShared(string path)
    {
        // The sink still holds the file open for writing, so the reader must allow that with
        // FileShare.ReadWrite; a stricter share mode can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
