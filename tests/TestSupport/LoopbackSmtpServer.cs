/*
 * Runs a real SMTP server inside the test process, so that mail code can be tested over a socket.
 * Start picks a port, builds the server and returns only once a connection succeeds. The server
 * then works in the background: logins go into a queue and message bytes into a blocking
 * collection, from which the test takes them with a time limit. Taking a message removes it, also
 * when HasMore does so. Dispose stops the server before it releases what the server uses.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace TestSupport;

/// <summary>
/// A mail server on 127.0.0.1 for one test: STARTTLS on the given certificate (or plain), an optional login it
/// checks, and the raw messages it received.
/// </summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// The server's own task, kept so that Dispose can wait for it to end.
    /// </summary>
    private readonly Task running;
    /// <summary>
    /// Passes messages from the server's work to the test's thread, which can block on it until one
    /// arrives.
    /// </summary>
    private readonly BlockingCollection<byte[]> messages = new();

    /// <summary>
    /// The certificate and the user are independent choices: no certificate means plain
    /// connections, and no user means that a login is not required.
    /// </summary>
    private LoopbackSmtpServer(int port, X509Certificate2? certificate, string? user, string? password)
    {
        Port = port;
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(endpoint =>
            {
                endpoint.Endpoint(new IPEndPoint(IPAddress.Loopback, port));
                if (certificate is not null)
                {
                    endpoint.Certificate(certificate);
                }

                // With a certificate, a login is accepted only once the connection is encrypted;
                // without one, it has to be allowed in the clear.
                endpoint.AllowUnsecureAuthentication(certificate is null);
                endpoint.AuthenticationRequired(user is not null);
            })
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        services.Add(new DelegatingUserAuthenticator((u, p) =>
        {
            // Recorded before the check, so refused logins show up in the queue too.
            Logins.Enqueue((u, p));
            // Without a configured user any login passes; otherwise both name and password must
            // match exactly.
            return user is null || (u == user && p == password);
        }));
        var server = new SmtpServer.SmtpServer(options, services);
        // Not awaited, as this task runs as long as the server does; Start finds out by connecting
        // when it is ready.
        running = server.StartAsync(stop.Token);
    }

    public int Port { get; }

    /// <summary>The logins tried, in order.</summary>
    public ConcurrentQueue<(string User, string Password)> Logins { get; } = new();

    /// <summary>Starts a server on a free port and waits until it takes connections.</summary>
    public static LoopbackSmtpServer Start(X509Certificate2? certificate = null, string? user = null, string? password = null)
    {
        var server = new LoopbackSmtpServer(FreePort(), certificate, user, password);
        server.WaitUntilListening();
        return server;
    }

    /// <summary>A port nothing listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to choose a free port, which can be read back once the listener
        // has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // The listener must let go of the port before the server can bind it.
        probe.Stop();
        return port;
    }

    /// <summary>A self-signed certificate for "localhost" and 127.0.0.1, with its private key.</summary>
    public static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Clients match the host they dialled against these names, so both the name and the
        // address are listed.
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        // The round trip through PKCS#12 gives a certificate that carries its private key and does
        // not depend on the two objects disposed on return. The caller owns it.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>The next message received, as its raw bytes; fails the test when none comes in time.</summary>
    public byte[] NextMessage(TimeSpan wait)
    {
        if (!messages.TryTake(out byte[]? message, wait))
        {
            throw new TimeoutException($"no mail reached the test server within {wait.TotalSeconds} s");
        }

        return message;
    }

    /// <summary>Whether another message comes within <paramref name="wait"/>.</summary>
    public bool HasMore(TimeSpan wait) => messages.TryTake(out _, wait);

    public void Dispose()
    {
        // Cancelling comes first, since the server's task runs until its token is cancelled.
        stop.Cancel();
        try
        {
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Cancelled as asked.
        }

        // Released after the wait, because the running server uses both the token and the message
        // collection.
        stop.Dispose();
        messages.Dispose();
    }

    private void WaitUntilListening()
    {
        DateTime until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                // A successful connection is the whole test; the client is closed at once without
                // sending anything.
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                // Retries only until the ten seconds are up; after that the filter no longer
                // matches and the SocketException reaches the caller of Start.
                Thread.Sleep(20);
            }
        }
    }

    private sealed class Store(LoopbackSmtpServer owner) : MessageStore
    {
        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // ToArray copies the bytes and joins the sequence's segments, so the test gets one
            // array of its own. The message is queued before the client is told Ok, so it is
            // already there when sending returns.
            owner.messages.Add(buffer.ToArray(), cancellationToken);
            return Task.FromResult(SmtpResponse.Ok);
        }
    }
}
