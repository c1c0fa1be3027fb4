/*
 * Runs a small local HTTP server that records posted event batches and answers each as a script
 * decides. The constructor binds a free port and starts the Serve loop, which numbers each request
 * and hands it to Answer on its own task. Answer unzips and parses the body, stores the ids, and
 * only then applies the scripted outcome. Requests overlap, so the shared records are concurrent
 * collections and the counter is changed atomically. Dispose stops the listener, which ends the
 * loop.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace VantrelTools.Tests.Services;

/// <summary>How the test collector answers one request.</summary>
internal enum CollectorAnswer
{
    Ok,
    Fail,
    Hang,
    Slow,
}

/// <summary>
/// An analytics collector on 127.0.0.1 that keeps every event id it is posted, whatever it answers: it can fail,
/// hang without answering, or answer slowly, request by request as its script says.
/// </summary>
internal sealed class TestCollector : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<int, CollectorAnswer> script;
    /// <summary>
    /// Requests deliberately left unanswered; keeping their contexts holds the connections open
    /// until Dispose aborts them.
    /// </summary>
    private readonly ConcurrentBag<HttpListenerContext> hanging = new();
    private readonly Task loop;
    private int requests;

    public TestCollector(Func<int, CollectorAnswer> script)
    {
        this.script = script;
        int port = FreePort();
        // The trailing slash is required, because HttpListener rejects a prefix that does not end
        // with one.
        Url = new Uri($"http://127.0.0.1:{port}/events/");
        listener.Prefixes.Add(Url.ToString());
        listener.Start();
        loop = Task.Run(Serve);
    }

    public Uri Url { get; }

    public TimeSpan slowAnswer { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>Every event id received, repeats included, in the order the batches came.</summary>
    public ConcurrentQueue<string> received { get; } = new();

    /// <summary>Each request's event ids, in the order they came.</summary>
    public ConcurrentQueue<List<string>> batches { get; } = new();

    /// <summary>
    /// Collects protocol mistakes and caught exceptions as text, since a failure inside a
    /// background task would not reach the test by itself.
    /// </summary>
    public ConcurrentQueue<string> problems { get; } = new();

    public int requestCount => Volatile.Read(ref requests);

    public HashSet<string> distinct => [.. received];

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync throw, which Serve treats as its signal to
        // return.
        listener.Stop();
        foreach (HttpListenerContext context in hanging)
        {
            context.Response.Abort();
        }

        listener.Close();
        try
        {
            // The wait is bounded at five seconds, and a fault in the loop is swallowed so that
            // cleanup does not hide the test's own result.
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // The script sees a zero-based index: the first request raises the counter to 1 and
            // gets script(0).
            int index = Interlocked.Increment(ref requests) - 1;
            // Not awaited, so a slow or hanging answer does not hold up the next request. The
            // script therefore runs on pool threads, possibly for several requests at once.
            _ = Task.Run(() => Answer(context, script(index)));
        }
    }

    private async Task Answer(HttpListenerContext context, CollectorAnswer answer)
    {
        try
        {
            // The body is unzipped regardless, so a plain one records this problem and then the
            // decompression error as well.
            if (context.Request.Headers["Content-Encoding"] != "gzip")
            {
                problems.Enqueue("a batch came without gzip");
            }

            using var gzip = new GZipStream(context.Request.InputStream, CompressionMode.Decompress);
            using JsonDocument body = await JsonDocument.ParseAsync(gzip);
            var ids = body.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("eventId").GetString()!).ToList();
            // Ids are stored before the answer is chosen, so a refused batch still counts. If two
            // ids are answered with 503 and sent again, received holds four entries and distinct
            // two.
            batches.Enqueue(ids);
            foreach (string id in ids)
            {
                received.Enqueue(id);
            }

            switch (answer)
            {
                case CollectorAnswer.Hang:
                    // Returning here skips the Close below, so the client keeps waiting.
                    hanging.Add(context);
                    return;
                case CollectorAnswer.Slow:
                    await Task.Delay(slowAnswer);
                    context.Response.StatusCode = 200;
                    break;
                case CollectorAnswer.Fail:
                    context.Response.StatusCode = 503;
                    break;
                default:
                    context.Response.StatusCode = 204;
                    break;
            }

            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or JsonException or InvalidDataException)
        {
            problems.Enqueue(ex.Message);
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port; the probe is disposed on return, which releases
        // the port for the listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
