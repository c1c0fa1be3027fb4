/*
 * Runs the event sender against a local test collector that fails, hangs or answers slowly on a
 * script, and checks that events survive without being confirmed twice. Write appends lines to the
 * real event files and remembers their text; Sender starts a sender on the same folder; the tests
 * then compare what the collector received with what was written. Progress is saved in a mark
 * file, which is what lets a second sender carry on after the first. Each test has its own
 * temporary folder, set before any event file is opened.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine.Storage;
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

public sealed class AnalyticsCollectorSenderTests : IDisposable
{
    /// <summary>
    /// The short times let a scripted failure or hang play out quickly. Seven lines per batch
    /// divides neither 30 nor 12 evenly, so partly filled batches are sent as well.
    /// </summary>
    private static readonly AnalyticsSenderOptions Quick = new()
    {
        batchLines = 7,
        requestTimeout = TimeSpan.FromMilliseconds(500),
        minBackoff = TimeSpan.FromMilliseconds(10),
        maxBackoff = TimeSpan.FromMilliseconds(80),
        pollInterval = TimeSpan.FromMilliseconds(50),
    };

    private readonly string folder = Directory.CreateTempSubdirectory("vtl-collector-").FullName;
    private readonly List<IDisposable> owned = new();
    private readonly List<string> written = new();

    public AnalyticsCollectorSenderTests()
    {
        DataFolder.Use(folder);
    }

    public void Dispose()
    {
        // Going backwards disposes a sender before the collector it talks to, because the
        // collector is always registered first.
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        // The files are closed after the senders have gone and before the folder is deleted, since
        // an open file can block the deletion.
        AnalyticsFiles.CloseAll();

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private T Own<T>(T item)
        where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    private void Write(string fileName, int count)
    {
        AnalyticsEventFile file = AnalyticsFiles.Open(fileName)!;
        for (int i = 0; i < count; i++)
        {
            // Append returns the line it wrote. The lines stay distinct despite the equal name
            // because each carries its own event id, which the set comparisons rely on.
            written.Add(file.Append(json => json.WriteString("name", "event")));
        }
    }

    private AnalyticsCollectorSender Sender(TestCollector collector, AnalyticsSenderOptions? options = null)
    {
        var sender = Own(new AnalyticsCollectorSender(collector.Url, folder, options: options ?? Quick));
        sender.Start();
        return sender;
    }

    /// <summary>Waits for a condition that the sender's own retries bring about; the limit only ends a broken run.</summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "timed out waiting until " + what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void ThroughFailuresHangsAndSlowAnswersEveryEventArrivesAndNoneIsCountedTwice()
    {
        // After the first three requests the script repeats fail, slow, ok from request 3 on, so a
        // batch that is retried gets through in the end.
        var collector = Own(new TestCollector(i => i switch
        {
            0 => CollectorAnswer.Fail,
            1 => CollectorAnswer.Hang,
            2 => CollectorAnswer.Slow,
            _ => i % 3 == 0 ? CollectorAnswer.Fail : i % 3 == 1 ? CollectorAnswer.Slow : CollectorAnswer.Ok,
        }));
        Write(AnalyticsFiles.AnalyticsServiceFileName, 30);
        Write(AnalyticsFiles.AppEventsFileName, 12);
        AnalyticsCollectorSender sender = Sender(collector);

        // More events while it is busy retrying.
        Write(AnalyticsFiles.AppEventsFileName, 9);
        // The total is 30 + 12 + 9 = 51. The test is for equality, so counting a resent batch
        // twice would overshoot and end in the timeout.
        WaitFor(() => sender.confirmedLines == written.Count, "every line is confirmed");
        sender.Stop(TimeSpan.FromSeconds(3));

        Assert.Empty(collector.problems);
        // Distinct lines are compared because a hung batch does reach the collector and is then
        // sent again.
        Assert.Equal(written.ToHashSet(), collector.distinct);
        Assert.All(collector.batches, b => Assert.InRange(b.Count, 1, Quick.batchLines));
        // The mark stands at the end of both files, so a restart sends nothing again.
        var mark = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, AnalyticsCollectorSender.MarkFileName)))!.AsObject();
        foreach (string name in AnalyticsFiles.fileNames)
        {
            // The mark holds one byte offset per file name, so a fully sent file has a mark equal
            // to its length.
            Assert.Equal(new FileInfo(Path.Combine(folder, name)).Length, (long)mark[name]!);
        }
    }

    [Fact]
    public void AfterARestartOnlyTheBatchWhoseAnswerNeverCameIsSentAgain()
    {
        bool firstRun = true;
        var collector = Own(new TestCollector(i => firstRun && i == 1 ? CollectorAnswer.Hang : CollectorAnswer.Ok));
        Write(AnalyticsFiles.AnalyticsServiceFileName, 5 * 3);
        // The long request timeout keeps the first sender from giving up on the hung batch and
        // resending it itself; only the restart may do that.
        var options = Quick with { batchLines = 5, requestTimeout = TimeSpan.FromSeconds(30) };
        AnalyticsCollectorSender first = Sender(collector, options);

        WaitFor(() => collector.batches.Count == 2, "the second batch has arrived and hangs");
        first.Stop(TimeSpan.FromMilliseconds(100));
        Assert.Equal(5, first.confirmedLines);
        firstRun = false;

        Sender(collector, options);
        WaitFor(() => collector.distinct.Count == written.Count, "every event has arrived");

        List<string>[] batches = [.. collector.batches];
        Assert.Equal(written.ToHashSet(), collector.distinct);
        // Fifteen lines make three batches of five. The second arrives twice, once hanging and
        // once after the restart, giving four batches and 15 + 5 = 20 received lines.
        Assert.Equal(4, batches.Length);
        Assert.Equal(batches[1], batches[2]);
        Assert.Equal(written.Count + 5, collector.received.Count);
    }

    [Fact]
    public void AtQuitWhatIsPendingIsDeliveredWithinTheGrace()
    {
        var collector = Own(new TestCollector(i => i == 0 ? CollectorAnswer.Fail : CollectorAnswer.Slow));
        AnalyticsCollectorSender sender = Sender(collector);
        Write(AnalyticsFiles.AppEventsFileName, 20);

        // The grace has to cover a failed first request, its backoff and at least three slow
        // batches, since 20 lines do not fit in two batches of seven.
        sender.Stop(TimeSpan.FromSeconds(3));

        Assert.Equal(20, sender.confirmedLines);
        Assert.Equal(written.ToHashSet(), collector.distinct);
    }

    [Fact]
    public void AStopThatRunsOutOfGraceLeavesTheEventsForTheNextRun()
    {
        var collector = Own(new TestCollector(_ => CollectorAnswer.Hang));
        Write(AnalyticsFiles.AppEventsFileName, 3);
        AnalyticsCollectorSender sender = Sender(collector, Quick with { requestTimeout = TimeSpan.FromSeconds(30) });
        WaitFor(() => collector.requestCount == 1, "the batch hangs");

        var watch = Stopwatch.StartNew();
        sender.Stop(TimeSpan.FromMilliseconds(200));

        // Stop has to return soon after its 200 ms grace, although the hanging request could run
        // for 30 seconds.
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
        Assert.Equal(0, sender.confirmedLines);
        // Nothing was confirmed, so no mark is written and a later run starts from the beginning
        // of the file.
        Assert.False(File.Exists(Path.Combine(folder, AnalyticsCollectorSender.MarkFileName)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://127.0.0.1/events")]
    [InlineData("not a url")]
    public void WithoutAUsableCollectorAddressNothingIsSentAndNoThreadStarts(string? address)
    {
        // Events are waiting in the file, so it is the address and not an empty queue that keeps
        // the sender from starting.
        Write(AnalyticsFiles.AnalyticsServiceFileName, 2);

        Assert.Null(AnalyticsCollectorSender.StartFor(address));
        Assert.Equal(0, AnalyticsCollectorSender.running);
    }
}
