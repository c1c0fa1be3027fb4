/*
 * Runs a one-thread loop between the event files and an HTTP collector. `Start` reads the saved
 * marks and launches `Run`, which takes a batch from `NextBatch`, hands it to `Post`, then either
 * saves the new mark through `WriteMarks` or waits as long as `Backoff` says. A mark is a byte
 * offset into one file, and everything before it has been dealt with. Once the thread runs, only
 * it touches the marks, so they need no lock; other threads reach it through `wake`, `draining`
 * and the `stop` token. Call `Stop` with a grace period before `Dispose` to have pending lines
 * delivered.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace VantrelTools.Services;

/// <summary>
/// Delivers the analytics event files to a collector: a background thread posts their new lines in batches (JSON,
/// gzip) and moves its sent-up-to mark past a batch only once the collector answered 2xx, retrying with a growing
/// pause. The files are the queue, so after a restart only the batch whose answer never came is sent again; the
/// event ids let the collector drop such repeats.
/// </summary>
public sealed class AnalyticsCollectorSender : IDisposable
{
    public const string MarkFileName = "analytics-sent.json";
    public const int BatchFormatVersion = 1;

    private readonly Uri url;
    private readonly string folder;
    private readonly IReadOnlyList<string> fileNames;
    private readonly AnalyticsSenderOptions options;
    private readonly HttpClient http;
    /// <summary>
    /// Byte offset per file name up to which lines are confirmed; a name that is absent counts as
    /// 0, the file's start.
    /// </summary>
    private readonly Dictionary<string, long> marks = new(StringComparer.Ordinal);
    /// <summary>
    /// Auto-reset, so several signals during one post collapse into one. Nothing is lost by that,
    /// as the loop waits only after a look at the files found nothing.
    /// </summary>
    private readonly AutoResetEvent wake = new(false);
    private readonly CancellationTokenSource stop = new();
    private readonly GameContext context;
    private readonly Action onWritten;
    private Thread? thread;
    /// <summary>
    /// Volatile because `Stop` sets it on the caller's thread while the loop reads it.
    /// </summary>
    private volatile bool draining;
    private int confirmed;
    private int nextFile;

    public AnalyticsCollectorSender(Uri url, string folder, IReadOnlyList<string>? fileNames = null, AnalyticsSenderOptions? options = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("The collector address must be an absolute http or https URL", nameof(url));
        }

        this.url = url;
        this.folder = folder;
        this.fileNames = fileNames ?? AnalyticsFiles.fileNames;
        this.options = options ?? new AnalyticsSenderOptions();
        // A handler passed in stays the caller's to dispose, hence `disposeHandler: false`.
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = this.options.requestTimeout;
        // Kept so that `Start` and `Stop` change the same game's count, whichever context is
        // current when they run.
        context = GameContext.Current;
        // Held in a field because `Stop` must unsubscribe the very delegate that `Start`
        // subscribed.
        onWritten = () => wake.Set();
    }

    /// <summary>Senders running in this game; none unless a collector address was given.</summary>
    public static int running => GameContext.Current.Get<ContextState>().running;

    /// <summary>
    /// A started sender for the collector at <paramref name="address"/> (an absolute http or https URL) on the data
    /// folder's event files; none, and no thread, when the address is empty or unusable.
    /// </summary>
    public static AnalyticsCollectorSender? StartFor(string? address, AnalyticsSenderOptions? options = null)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("The analytics collector address is not an absolute http or https URL; events stay in their files");
            return null;
        }

        var sender = new AnalyticsCollectorSender(uri, DataFolder.Path, options: options);
        sender.Start();
        // The address may carry a token, so only where it points is logged.
        Log.Info($"Analytics events go to the collector at {uri.Scheme}://{uri.Authority}");
        return sender;
    }

    /// <summary>Lines confirmed by the collector since this sender started.</summary>
    public int confirmedLines => Volatile.Read(ref confirmed);

    public void Start()
    {
        if (thread is not null)
        {
            return;
        }

        // Must come before the thread starts, as it fills the dictionary the loop then uses
        // without a lock.
        ReadMarks();
        AnalyticsEventFile.written += onWritten;
        Interlocked.Increment(ref context.Get<ContextState>().running);
        thread = new Thread(Run) { IsBackground = true, Name = "Analytics sender" };
        thread.Start();
    }

    /// <summary>Gives the sender up to <paramref name="grace"/> to deliver what is pending, then stops it.</summary>
    public void Stop(TimeSpan grace)
    {
        // Null before `Start` and after an earlier `Stop`, so a later `Dispose` does not lower the
        // count twice.
        if (thread is null)
        {
            return;
        }

        AnalyticsEventFile.written -= onWritten;
        // Set before the wake, so a waiting thread sees it when it resumes. The loop still posts
        // what is pending and returns once `NextBatch` finds nothing.
        draining = true;
        wake.Set();
        if (!thread.Join(grace))
        {
            // Cancelling aborts a request under way and ends a backoff pause. The unconfirmed
            // batch keeps its old mark, so the next run reads it again.
            stop.Cancel();
            wake.Set();
            thread.Join(TimeSpan.FromSeconds(1));
            Log.Warning("Analytics events were left for the next run: the collector did not take them in time");
        }

        stop.Cancel();
        thread = null;
        Interlocked.Decrement(ref context.Get<ContextState>().running);
    }

    public void Dispose()
    {
        Stop(TimeSpan.Zero);
        http.Dispose();
        wake.Dispose();
        stop.Dispose();
    }

    private void Run()
    {
        int failures = 0;
        CancellationToken token = stop.Token;
        while (!token.IsCancellationRequested)
        {
            Batch? batch = NextBatch();
            if (batch is null)
            {
                if (draining)
                {
                    return;
                }

                // A signal and a timeout both lead to another look at the files, so the result is
                // ignored.
                wake.WaitOne(options.pollInterval);
                continue;
            }

            if (Post(batch, token))
            {
                failures = 0;
                // Moved only after a successful post. A process killed before `WriteMarks`
                // finishes sends this batch again instead of losing it.
                marks[batch.file] = batch.end;
                Interlocked.Add(ref confirmed, batch.lines);
                WriteMarks();
                continue;
            }

            failures++;
            TimeSpan pause = Backoff(failures);
            // Waits on the token, not on `wake`: new lines do not shorten the pause, but
            // cancelling ends it at once.
            if (token.WaitHandle.WaitOne(pause))
            {
                return;
            }
        }
    }

    private TimeSpan Backoff(int failures)
    {
        // Doubles per failure in a row: with the default 0.5 s minimum, 0.5 s, 1 s, 2 s, up to 32
        // s at the seventh; the eighth would be 64 s and is cut to the 60 s maximum. The exponent
        // stops at 20 to keep the product bounded.
        double ms = options.minBackoff.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 20));
        return TimeSpan.FromMilliseconds(Math.Min(ms, options.maxBackoff.TotalMilliseconds));
    }

    private bool Post(Batch batch, CancellationToken token)
    {
        try
        {
            using var content = new ByteArrayContent(batch.body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            content.Headers.ContentEncoding.Add("gzip");
            using HttpResponseMessage response = http.Send(new HttpRequestMessage(HttpMethod.Post, url) { Content = content }, token);
            if (response.IsSuccessStatusCode)
            {
                return true;
            }

            Log.Warning($"The analytics collector refused a batch ({(int)response.StatusCode}); it is sent again later");
            return false;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            // A request timeout also arrives as a cancellation exception; the token tells it from
            // a stop, which needs no warning.
            if (!token.IsCancellationRequested)
            {
                Log.Warning($"The analytics collector could not be reached ({ex.GetType().Name}); the batch is sent again later");
            }

            return false;
        }
    }

    private Batch? NextBatch()
    {
        for (int i = 0; i < fileNames.Count; i++)
        {
            string name = fileNames[(nextFile + i) % fileNames.Count];
            string path = Path.Combine(folder, name);
            long mark = marks.GetValueOrDefault(name);
            if (File.Exists(path) && new FileInfo(path).Length < mark)
            {
                Log.Warning($"{name} is shorter than what was sent of it; it is sent again from its start");
                mark = 0;
                marks[name] = 0;
            }

            (List<string> lines, long end) = AnalyticsEventFile.ReadWholeLines(path, mark, options.batchLines);
            // Compares offsets, not the line count: blank lines yield no text yet move the end,
            // and the mark has to pass them.
            if (end == mark)
            {
                continue;
            }

            // The next search starts after this file, so a busy file cannot starve the others.
            // With two files, a batch from index 0 makes it 1. It moves even if the post then
            // fails.
            nextFile = (nextFile + i + 1) % fileNames.Count;
            var events = new JsonArray();
            foreach (string line in lines)
            {
                try
                {
                    events.Add(JsonNode.Parse(line));
                }
                catch (JsonException)
                {
                    // A line edited by hand would make every batch after it unreadable for the collector.
                    Log.Warning($"A line of {name} that is not JSON is left out of what the collector gets");
                }
            }

            var body = new JsonObject { ["format"] = BatchFormatVersion, ["file"] = name, ["events"] = events };
            // The count and the end include lines left out as not JSON, so these are passed for
            // good once the batch is confirmed.
            return new Batch(name, end, lines.Count, Gzip(body.ToJsonString()));
        }

        return null;
    }

    private static byte[] Gzip(string json)
    {
        using var output = new MemoryStream();
        // Disposed before `ToArray`, because the gzip stream writes its final bytes only on
        // closing.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(json));
        }

        return output.ToArray();
    }

    private string MarkPath => Path.Combine(folder, MarkFileName);

    private void ReadMarks()
    {
        marks.Clear();
        AtomicFile.RemoveLeftovers(MarkPath);
        if (!File.Exists(MarkPath))
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(MarkPath)) is JsonObject read)
            {
                foreach ((string name, JsonNode? value) in read)
                {
                    // A null or negative offset is skipped, so that file starts from 0; a value of
                    // another kind throws and discards all marks.
                    if (value is not null && value.GetValue<long>() is var offset and >= 0)
                    {
                        marks[name] = offset;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // Sending everything again is safe: the collector drops repeats by event id.
            Log.Error($"The analytics sent mark {MarkPath} could not be read, every event is sent again: {ex.Message}");
            // Drops entries read before the failure, so no half-read set is used.
            marks.Clear();
        }
    }

    private void WriteMarks()
    {
        var json = new JsonObject();
        foreach ((string name, long offset) in marks)
        {
            json[name] = offset;
        }

        try
        {
            AtomicFile.WriteAllText(MarkPath, json.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only logged: the marks in memory still hold for this run, and the next success
            // writes them all again.
            Log.Error($"Could not keep the analytics sent mark in {MarkPath}: {ex.Message}");
        }
    }

    /// <summary>
    /// `end` is the offset just past the batch's last line, which becomes the file's mark on
    /// success.
    /// </summary>
    private sealed record Batch(string file, long end, int lines, byte[] body);

    private sealed class ContextState
    {
        /// <summary>
        /// A field, not a property, because `Interlocked` needs a reference to it.
        /// </summary>
        public int running;
    }
}
