using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace VantrelTools.Debug;

/// <summary>
/// Sends plain-text mails over SMTP through the account of <see cref="EmailToDevs.account"/>, or hands one to the
/// desktop's mail program. The exchange with the server runs in the background; the caller gets an empty text on
/// success and <see cref="CantSendText"/> on failure, whose detail is in the log.
/// </summary>
public static class Email
{
    public const string CantSendText = "Error - can't send a message";

    public const string CancelledText = "sending cancelled";

    /// <summary>Mails still being exchanged with the server.</summary>
    public static int pendingCount
    {
        get
        {
            ContextState state = State;
            lock (state.gate)
            {
                return state.pending.Count;
            }
        }
    }

    private static ContextState State => GameContext.Current.Get<ContextState>();

    /// <summary>Sends one mail from <paramref name="senderAddress"/> to <paramref name="receiverEmail"/>.</summary>
    public static Task<string> SendFromGoogleSMTPServer(string receiverEmail, string title, string body, string senderAddress, string senderPassword) =>
        SendFromGoogleSMTPServer(receiverEmail, title, body, senderAddress, senderPassword, []);

    /// <summary>As the plain send, with files beside the text.</summary>
    public static async Task<string> SendFromGoogleSMTPServer(
        string receiverEmail, string title, string body, string senderAddress, string senderPassword, IReadOnlyList<MailAttachment> attachments)
    {
        MailAccount account = EmailToDevs.account with
        {
            receiver = receiverEmail ?? string.Empty,
            senderAddress = senderAddress ?? string.Empty,
            senderPassword = senderPassword ?? string.Empty,
        };

        Task<string> exchange = StartExchange(account, title ?? string.Empty, body ?? string.Empty, attachments ?? []);
        return await exchange;
    }

    /// <summary>
    /// Waits up to <paramref name="grace"/> for the mails still being sent (as the program quits); false when some
    /// were still going when the time ran out.
    /// </summary>
    public static bool WaitForPending(TimeSpan grace)
    {
        Task[] pending;
        ContextState state = State;
        lock (state.gate)
        {
            pending = [.. state.pending];
        }

        if (pending.Length == 0)
        {
            return true;
        }

        Log.Info($"Waiting up to {grace.TotalSeconds:0.#} s for {pending.Length} mail(s) to the developers");
        bool done;
        try
        {
            done = Task.WaitAll(pending, grace);
        }
        catch (AggregateException)
        {
            // Every exchange reports its own failure; they are all over.
            done = true;
        }

        if (!done)
        {
            Log.Error("Mails to the developers were still being sent at quit and are lost");
        }

        return done;
    }

    /// <summary>Hands the mail to the desktop's mail program through a "mailto:" link.</summary>
    public static void SendFromDefaultApplication(string receiverEmail, string title, string body)
    {
        string url = "mailto:" + receiverEmail + "?subject=" + EscapeURL(title) + "&body=" + EscapeURL(body);
        UrlOpener.Open(url);
    }

    /// <summary>Percent-encodes as for a web form, with spaces as "%20" rather than "+".</summary>
    public static string EscapeURL(string text) =>
        System.Web.HttpUtility.UrlEncode(text ?? string.Empty, Encoding.UTF8).Replace("+", "%20", StringComparison.Ordinal);

    private static Task<string> StartExchange(MailAccount account, string title, string body, IReadOnlyList<MailAttachment> attachments)
    {
        // Built here, on the caller's thread, so the background works on copies only.
        MimeMessage? message = null;
        string? problem = account.Problem();
        if (problem is null)
        {
            try
            {
                message = BuildMessage(account, title, body, attachments);
            }
            catch (Exception ex) when (ex is ParseException or ArgumentException or FormatException)
            {
                problem = "the mail cannot be written: " + ex.Message;
            }
        }

        if (problem is not null)
        {
            Log.Error("Mail \"" + title + "\" not sent: " + problem);
            return Task.FromResult(CantSendText);
        }

        ContextState state = State;
        Task<string> exchange = Task.Run(() => Exchange(account, message!, title));
        lock (state.gate)
        {
            state.pending.Add(exchange);
        }

        _ = exchange.ContinueWith(
            done =>
            {
                lock (state.gate)
                {
                    state.pending.Remove(done);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return exchange;
    }

    private static MimeMessage BuildMessage(MailAccount account, string title, string body, IReadOnlyList<MailAttachment> attachments)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(account.senderAddress));
        message.To.Add(MailboxAddress.Parse(account.receiver));
        message.Subject = title;
        if (attachments.Count == 0)
        {
            message.Body = new TextPart("plain") { Text = body };
            return message;
        }

        var parts = new BodyBuilder { TextBody = body };
        foreach (MailAttachment attachment in attachments)
        {
            parts.Attachments.Add(attachment.fileName, attachment.content, ContentType.Parse(attachment.mediaType));
        }

        message.Body = parts.ToMessageBody();
        return message;
    }

    private static async Task<string> Exchange(MailAccount account, MimeMessage message, string title)
    {
        string error = string.Empty;
        using var client = new SmtpClient { Timeout = (int)account.timeout.TotalMilliseconds };
        if (account.pinnedCertificate is { } pinned)
        {
            client.ServerCertificateValidationCallback = (_, certificate, _, _) => IsPinned(certificate, pinned);
        }

        using var deadline = new CancellationTokenSource(account.timeout * 2);
        try
        {
            SecureSocketOptions options = account.tls switch
            {
                SmtpTlsMode.SslOnConnect => SecureSocketOptions.SslOnConnect,
                SmtpTlsMode.None => SecureSocketOptions.None,
                _ => SecureSocketOptions.StartTls,
            };
            await client.ConnectAsync(account.host, account.port, options, deadline.Token).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(account.senderPassword))
            {
                await client.AuthenticateAsync(account.senderAddress, account.senderPassword, deadline.Token).ConfigureAwait(false);
            }

            await client.SendAsync(message, deadline.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            error = CancelledText;
        }
        catch (Exception ex)
        {
            error = ex.Message;
        }

        if (error.Length == 0)
        {
            Log.Info("Mail \"" + title + "\" sent to the developers");
            return error;
        }

        Log.Error("Mail \"" + title + "\" to " + account.host + ":" + account.port + " failed: " + error);
        return CantSendText;
    }

    private static bool IsPinned(X509Certificate? certificate, X509Certificate2 pinned) =>
        certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned.RawData);

    private sealed class ContextState
    {
        public readonly object gate = new();
        public readonly List<Task> pending = new();
    }
}
