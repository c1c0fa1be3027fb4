/*
 * Puts a LogsDebugView on a bare canvas, logs messages, runs frames so that the view takes them
 * up, and clicks its rows and buttons. The entries come from the shared LogsCapturer, so clearing
 * or a failed mail shows both in the view and in the capturer's snapshot. The mailing tests point
 * EmailToDevs.account at a loopback port, with or without a server behind it, and pump frames
 * until the status label changes. BugBundle.Fit is tested without the view, on made-up
 * attachments. Every test has its own temporary data folder.
 */
using System.Text;
using Engine.Logging;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using MimeKit;
using TestSupport;
using VantrelTools.Debug;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Services;
using LogEntry = VantrelTools.Debug.LogEntry;

namespace VantrelTools.Tests.Debug;

/// <summary>The Logs page on its own under a canvas, used with the mouse as a tester would.</summary>
public sealed class LogsDebugViewTests : IDisposable
{
    private readonly SceneHarness s = new();
    private readonly string folder = Directory.CreateTempSubdirectory("logs-view-").FullName;
    private readonly LogsDebugView view;

    public LogsDebugViewTests()
    {
        // The folder and the build text are set before the view is added, because the build label
        // is expected to show this text without any later refresh by the test.
        DataFolder.Use(folder);
        BuildInfoSource.provider = () => "2.0 (5)";
        Canvas canvas = UIFactory.CreateCanvas(s.Scene);
        RectTransform page = UIFactory.CreateStretched(canvas.SceneObject, "Page");
        view = page.SceneObject.AddComponent<LogsDebugView>();
        s.RunFrames(2);
    }

    public void Dispose()
    {
        // The scene ends first, so that its objects are gone before their data folder is deleted.
        s.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The view's list can also hold inactive rows, so tests that count or compare rows go through
    /// this filter.
    /// </summary>
    private List<LogsDebugRow> ShownRows() => view.rows.Where(r => r.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void Rows_show_the_captured_entries_with_error_markers_and_a_chosen_row_is_shown_in_full()
    {
        // With nothing chosen, the detail text is what an entry of type Log with an empty message
        // and an empty stack would print.
        Assert.Equal("Log:\n", view.detailLabel!.Text);
        Assert.False(view.rowTemplate!.SceneObject.ActiveSelf);
        Assert.Equal("build 2.0 (5)", view.buildLabel!.Text);
        Assert.Equal(EmailToDevs.deviceModelText + ", desktop, none", view.systemLabel!.Text);

        Log.Error("boat lost at bay 2");
        Log.Info("level 3 started");
        Log.Exception(new InvalidOperationException("stack empty"));
        s.RunFrame();

        List<LogsDebugRow> rows = ShownRows();
        Assert.Equal(["boat lost at bay 2", "level 3 started", "InvalidOperationException: stack empty"], rows.Select(r => r.messageLabel!.Text));
        Assert.Equal([true, false, true], rows.Select(r => r.errorMarker!.SceneObject.ActiveSelf));
        // The row shows the stack without its leading spaces, while the detail text further down
        // keeps them, as in "   at ".
        Assert.StartsWith("at ", rows[0].stackLabel!.Text, StringComparison.Ordinal);

        s.Click(rows[1].RectTransformOf());
        Assert.Equal("Log:level 3 started\n", view.detailLabel.Text);
        s.Click(rows[0].RectTransformOf());
        // Choosing a row must release the one chosen before it, so exactly one flag is true.
        Assert.Equal([true, false, false], rows.Select(r => r.selected));
        Assert.StartsWith("Error:boat lost at bay 2\n   at ", view.detailLabel.Text, StringComparison.Ordinal);

        s.Click(RectTransform.Of(rows[2].copyButton!.SceneObject));
        Assert.Equal(rows[2].entry!.ToString(), Clipboard.GetText());
        // The copy button does not choose its row.
        Assert.Equal([true, false, false], rows.Select(r => r.selected));

        // A new message adds a row and keeps the choice.
        Log.Info("level 4 started");
        s.RunFrame();
        Assert.Equal(4, ShownRows().Count);
        Assert.True(ShownRows()[0].selected);
    }

    [Fact]
    public void Filters_narrow_the_rows_and_equal_messages_take_one_row_with_their_count()
    {
        for (int i = 0; i < 3; i++)
        {
            // Capturing directly gives three entries with the same type, text and stack, which the
            // view folds into one row marked (x3).
            LogsCapturer.instance.Capture("cargo fell", "at Stack.Give()", LogMessageType.Error);
        }

        Log.Info("ship arrived");
        Log.Info("ship left");
        s.RunFrame();
        Assert.Equal(["(x3) cargo fell", "ship arrived", "ship left"], ShownRows().Select(r => r.messageLabel!.Text));

        // The filter's enum value is the index of its button, so the two orders must stay in step.
        s.Click(RectTransform.Of(view.filterButtons[(int)LogsFilter.Errors].SceneObject));
        Assert.Equal(["(x3) cargo fell"], ShownRows().Select(r => r.messageLabel!.Text));
        // The button of the active filter cannot be pressed again.
        Assert.False(view.filterButtons[(int)LogsFilter.Errors].Interactable);

        s.Click(RectTransform.Of(view.filterButtons[(int)LogsFilter.Messages].SceneObject));
        Assert.Equal(["ship arrived", "ship left"], ShownRows().Select(r => r.messageLabel!.Text));

        s.Click(RectTransform.Of(view.filterButtons[(int)LogsFilter.All].SceneObject));
        // Folding is on from the start, so this click turns it off and the three equal entries get
        // a row each: 3 + 1 + 1 = 5.
        s.Click(RectTransform.Of(view.collapseToggle!.SceneObject));
        Assert.Equal(["cargo fell", "cargo fell", "cargo fell", "ship arrived", "ship left"], ShownRows().Select(r => r.messageLabel!.Text));

        s.Click(RectTransform.Of(view.SceneObject.Find("LogsView")!.Find("Buttons")!.Find("ClearLogs")!));
        Assert.Empty(ShownRows());
        Assert.Empty(LogsCapturer.instance.Snapshot());
    }

    [Fact]
    public void Mailing_shows_sending_then_the_error_text_when_no_server_answers()
    {
        // Nothing listens on the free port, so the connection fails and the mail ends with an
        // error.
        EmailToDevs.account = new MailAccount { host = "127.0.0.1", port = LoopbackSmtpServer.FreePort(), senderAddress = "a@example.com", receiver = "b@example.com" };
        Log.Error("boat lost");
        s.RunFrame();

        s.Click(RectTransform.Of(view.mailButton!.SceneObject));
        // The status must change within the click itself, before another frame runs;
        // RunUntilMailEnds depends on it, since it would return at once on any other text.
        Assert.Equal("sending email...", view.statusLabel!.Text);
        RunUntilMailEnds();

        Assert.Equal("Error - can't send a message", view.statusLabel.Text);
        // The failure is logged as an error too, so the capturer picks it up and the next report
        // would carry it.
        Assert.Contains(LogsCapturer.instance.Snapshot(), e => e.type == LogMessageType.Error && e.logString.Contains("failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Mailing_with_the_bundle_sends_the_report_with_the_save_the_balance_and_the_build_line()
    {
        using var server = LoopbackSmtpServer.Start();
        // The server has neither certificate nor login here, so TLS is switched off, which the
        // mail code accepts for a loopback address.
        EmailToDevs.account = new MailAccount { host = "127.0.0.1", port = server.Port, tls = SmtpTlsMode.None, senderAddress = "a@example.com", receiver = "b@example.com" };
        s.Scene.CreateObject("Trucks").AddComponent<TrucksConfig>();
        // The bytes include 0 and 250, and 250 cannot occur in UTF-8, so a save handled as text on
        // its way into the mail would arrive changed.
        byte[] save = [1, 2, 3, 250, 0, 7];
        File.WriteAllBytes(Serialization.path, save);
        Log.Error("boat lost");
        s.RunFrame();

        // The bundle is off until this click; without it the mail would have no files to check.
        s.Click(RectTransform.Of(view.bundleToggle!.SceneObject));
        s.Click(RectTransform.Of(view.mailButton!.SceneObject));
        RunUntilMailEnds();

        Assert.Equal("email sent successfully", view.statusLabel!.Text);
        MimeMessage mail = MimeMessage.Load(new MemoryStream(server.NextMessage(TimeSpan.FromSeconds(5))), TestContext.Current.CancellationToken);
        Assert.StartsWith("1 Logs from ", mail.Subject, StringComparison.Ordinal);
        Assert.StartsWith("Error:boat lost\n", mail.TextBody!.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        var files = mail.Attachments.OfType<MimePart>().ToDictionary(p => p.FileName ?? "", Content);
        // Headless there is no screenshot.
        Assert.Equal([BugBundle.BalanceFile, BugBundle.SaveFile, BugBundle.BuildInfoFile], files.Keys.Order(StringComparer.Ordinal));
        // The expected balance is exported again from the scene as it stands, so nothing may
        // change the configuration between the mail and this line.
        Assert.Equal(ConfigExportImport.Export(), Encoding.UTF8.GetString(files[BugBundle.BalanceFile]));
        Assert.Equal(save, files[BugBundle.SaveFile]);
        Assert.Equal("2.0 (5)", Encoding.UTF8.GetString(files[BugBundle.BuildInfoFile]).TrimEnd());
    }

    [Fact]
    public void The_bundle_keeps_the_files_in_order_while_they_fit_and_names_those_left_out()
    {
        // Inside this method the name File means this local function and not System.IO.File.
        MailAttachment File(string name, int bytes) => new(name, "application/octet-stream", new byte[bytes]);
        var candidates = new[] { File("build-info.txt", 10), File("SaveBalance.dat", 3000), File("SaveWorld.dat", 600_000), File("screenshot.png", 300_000) };

        // No limit is passed here, and the body asserted below shows that the default is 1 MB. The
        // raw sizes add up to 903,010 bytes and would fit into 1,048,576, but base64 makes 4
        // characters of 3 bytes: the world save takes about 800,000 and the screenshot 400,000, so
        // the screenshot is left out.
        BugBundle all = BugBundle.Fit("report\n", candidates);
        BugBundle tight = BugBundle.Fit("report\n", candidates, maxBytes: 1 << 20);
        // The balance file needs about 4,000 encoded bytes and fits into 100,000; the world save
        // and the screenshot do not, and both are listed as dropped in candidate order.
        BugBundle small = BugBundle.Fit("report\n", candidates, maxBytes: 100_000);

        Assert.Equal(["build-info.txt", "SaveBalance.dat", "SaveWorld.dat"], tight.attachments.Select(a => a.fileName));
        Assert.Equal("report\nLeft out to keep the mail under 1 MB: screenshot.png (300000 bytes)\n", all.body);
        Assert.Equal(["build-info.txt", "SaveBalance.dat"], small.attachments.Select(a => a.fileName));
        Assert.Equal(["SaveWorld.dat", "screenshot.png"], small.dropped.Select(d => d.fileName));
        Assert.True(Encoding.UTF8.GetByteCount(tight.body) + tight.attachments.Sum(a => a.encodedLength) < 1 << 20);
    }

    // The exchange with the server takes wall-clock time, not frames.
    private void RunUntilMailEnds()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Each pass runs a frame so that the view can notice the end of the mail, then sleeps
        // briefly to give the exchange time. The 15 second limit turns a mail that hangs into a
        // failed test instead of an endless loop.
        while (view.statusLabel!.Text == LogsDebugView.SendingText)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the mail did not end within 15 s");
            s.RunFrame();
            Thread.Sleep(5);
        }
    }

    private static byte[] Content(MimePart part)
    {
        using var memory = new MemoryStream();
        // Decoding undoes the transfer encoding, so the result can be compared with the bytes that
        // were attached.
        part.Content!.DecodeTo(memory);
        return memory.ToArray();
    }
}

internal static class LogsRowExtensions
{
    /// <summary>
    /// Shortens the clicks on rows, since the mouse helper wants a RectTransform and not the row
    /// component.
    /// </summary>
    public static RectTransform RectTransformOf(this LogsDebugRow row) => RectTransform.Of(row.SceneObject);
}
