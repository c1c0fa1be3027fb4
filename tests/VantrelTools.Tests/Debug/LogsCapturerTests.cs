/*
 * Feeds messages through the global Log, or straight into Capture, and checks what the shared
 * LogsCapturer holds afterwards. Errors and exceptions share ten places, ordinary messages have
 * forty of their own, and warnings get none. Snapshot gives the entries to compare,
 * GetAllLogsString turns them into a title and body, and CopyAllLogs puts the same text on the
 * clipboard under a longer title. The capturer is reached through its static instance, which needs
 * the scene harness to exist first.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Platform;
using TestSupport;
using VantrelTools.Debug;
using VantrelTools.Services;
using VantrelTools.Tests.Support;
using LogEntry = VantrelTools.Debug.LogEntry;

namespace VantrelTools.Tests.Debug;

/// <summary>The bounded part of the log the testers' reports carry: what is kept, what is not, and the report's text.</summary>
public sealed class LogsCapturerTests : IDisposable
{
    private readonly SceneHarness s = new();
    private readonly LogsCapturer capturer;

    public LogsCapturerTests()
    {
        // Field initialisers run before this body, so the scene is in place when the instance is
        // read.
        capturer = LogsCapturer.instance;
    }

    public void Dispose() => s.Dispose();

    private List<string> Kept() => capturer.Snapshot().Select(e => e.type + ":" + e.logString).ToList();

    /// <summary>
    /// The last column follows from the two limits: 3 errors and 41 ordinary messages keep 3 + 40 =
    /// 43, 6 errors and 6 exceptions keep 10 together, and 12 errors with 45 ordinary messages keep
    /// 10 + 40 = 50.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Limits => new()
    {
        // errors, exceptions, ordinary, warnings, kept
        { 11, 0, 0, 0, 10 },
        { 3, 0, 41, 0, 43 },
        { 6, 6, 0, 0, 10 },
        { 0, 0, 0, 25, 0 },
        { 12, 0, 45, 9, 50 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Each_kind_keeps_its_first_messages_up_to_its_limit_and_warnings_are_never_kept(int errors, int exceptions, int ordinary, int warnings, int kept)
    {
        // One message of each kind is logged per round, so the kinds arrive interleaved and a full
        // limit for one kind must not stop the other from being kept.
        for (int i = 0; i < Math.Max(Math.Max(errors, exceptions), Math.Max(ordinary, warnings)); i++)
        {
            if (i < ordinary)
            {
                Log.Info("info " + i);
            }

            if (i < warnings)
            {
                Log.Warning("warning " + i);
            }

            if (i < errors)
            {
                Log.Error("error " + i);
            }

            if (i < exceptions)
            {
                Log.Exception(new InvalidOperationException("exception " + i));
            }
        }

        List<LogEntry> list = capturer.Snapshot();
        Assert.Equal(kept, list.Count);
        Assert.DoesNotContain(list, e => e.type == LogMessageType.Warning);
        // The first ones stay: they explain what came after.
        Assert.Equal(Enumerable.Range(0, Math.Min(ordinary, 40)).Select(i => "info " + i), list.Where(e => e.type == LogMessageType.Log).Select(e => e.logString));
        Assert.Equal(Math.Min(10, errors + exceptions), list.Count(e => e.isErrorKind));
        if (errors > 0)
        {
            Assert.Equal("error 0", list.First(e => e.type == LogMessageType.Error).logString);
        }
    }

    [Fact]
    public void The_report_has_the_entry_count_as_title_and_a_block_per_entry()
    {
        capturer.Capture("cargo fell", "at Stack.Give()", LogMessageType.Error);
        capturer.Capture("level 3 started", "", LogMessageType.Log);

        (string title, string body) = capturer.GetAllLogsString();

        Assert.Equal("2 Logs", title);
        // An entry is its type, a colon, the message, a line feed and the stack, and the report
        // adds two line feeds after it. The second entry has an empty stack, so its own line feed
        // and those two make three in a row.
        Assert.Equal("Error:cargo fell\nat Stack.Give()\n\nLog:level 3 started\n\n\n", body);
        Assert.Equal("Error:cargo fell\nat Stack.Give()", capturer.capturedLogs[0].ToString());
    }

    [Fact]
    public void Clearing_empties_the_list_and_the_limits_count_again_and_copy_puts_the_mail_title_first()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // The expected title holds the time as 09:30, and the time separator can depend on the
        // culture. The finally block puts the old culture back even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            for (int i = 0; i < 12; i++)
            {
                Log.Error("first run " + i);
            }

            capturer.ClearLogs();
            Assert.Empty(capturer.Snapshot());
            for (int i = 0; i < 12; i++)
            {
                Log.Error("second run " + i);
            }

            // The first run used up the error limit. If clearing emptied the list but kept the
            // counts, nothing of the second run would be stored.
            Assert.Equal(10, capturer.Snapshot().Count);
            Assert.Equal("second run 0", capturer.Snapshot()[0].logString);

            EmailToDevs.productName = "Harbour";
            EmailToDevs.clock = new FixedUtcClock(new DateTimeOffset(2021, 3, 5, 9, 30, 0, TimeSpan.Zero));
            BuildInfoSource.provider = () => "0.9";
            capturer.CopyAllLogs();
            (string title, string body) = capturer.GetAllLogsString();
            Assert.Equal("10 Logs from Harbour " + EmailToDevs.deviceModelText + " 09:30 build 0.9\n" + body, Clipboard.GetText());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public async Task Messages_logged_on_other_threads_are_kept_whole()
    {
        // Eight threads log 20 messages each, so 160 compete for 40 places. Which ones win depends
        // on timing, so the test checks the count and that no text appears twice.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Log.Info($"thread {t} message {i}");
            }
        })));

        Assert.Equal(40, capturer.Snapshot().Count);
        Assert.Equal(40, capturer.Snapshot().Select(e => e.logString).Distinct().Count());
    }

    [Fact]
    public void A_destroyed_capturer_stops_listening_and_only_one_listens_at_a_time()
    {
        var second = s.Scene.CreateObject("Another").AddComponent<LogsCapturer>();
        // The surplus capturer is still in the scene until a frame has run, so this message checks
        // that it does not record a second copy in the meantime.
        Log.Error("once");
        Assert.Equal(["Error:once"], Kept());
        s.RunFrame();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(capturer, LogsCapturer.instance);

        capturer.SceneObject.DestroyImmediate();
        Log.Error("after");
        // The entries captured earlier can still be read from the destroyed capturer; the message
        // logged after its destruction is missing.
        Assert.Equal(["Error:once"], capturer.Snapshot().Select(e => e.type + ":" + e.logString));
    }
}
