/*
 * Sends mails through EmailToDevs to a loopback SMTP server and checks both ends: the returned
 * text, which is empty on success, and the message, logins and silence seen by the server. The
 * constructor fixes the culture, product name, clock and build text, because these make up the
 * subject line, and collects whatever is logged so that errors can be inspected. Each sending test
 * must set EmailToDevs.account before it calls Send. The remaining tests cover the parts around
 * sending: waiting at quit, the subject taken from a body, mailto links, settings overridden by
 * environment variables and the loopback check.
 */
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using MimeKit;
using TestSupport;
using VantrelTools.Debug;
using VantrelTools.Services;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Debug;

/// <summary>Mails to the developers through a real mail server on 127.0.0.1, over STARTTLS on a certificate made for the test.</summary>
public sealed class MailToDevelopersTests : IDisposable
{
    private const string Sender = "game@example.com";
    private const string Password = "harbour-secret-41";
    private const string Receiver = "dev@example.com";

    /// <summary>
    /// Static, so one certificate is made for the whole class and shared by its servers and pins.
    /// </summary>
    private static readonly X509Certificate2 certificate = LoopbackSmtpServer.CreateCertificate();
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The full name is needed because VantrelTools.Debug, imported above, has a LogEntry as well.
    /// </summary>
    private readonly List<Engine.Logging.LogEntry> logged = [];
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public MailToDevelopersTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EmailToDevs.productName = "Harbour";
        EmailToDevs.clock = new FixedUtcClock(new DateTimeOffset(2021, 3, 5, 14, 7, 0, TimeSpan.Zero));
        BuildInfoSource.provider = () => "1.4.2 (77)";
        Log.MessageLogged += logged.Add;
    }

    public void Dispose()
    {
        // Removing works although logged.Add is written anew here: delegates with the same target
        // and method are equal. Left subscribed, the list would go on collecting messages from
        // later tests.
        Log.MessageLogged -= logged.Add;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>
    /// Evaluated on each read, so it includes errors logged after an earlier read.
    /// </summary>
    private IEnumerable<string> Errors => logged.Where(e => e.IsError).Select(e => e.Message);

    /// <summary>
    /// RawData holds the certificate without its private key, so the client pins just what a server
    /// shows in public.
    /// </summary>
    private static X509Certificate2 PublicPart(X509Certificate2 cert) => X509CertificateLoader.LoadCertificate(cert.RawData);

    /// <summary>
    /// The defaults describe a STARTTLS account with no pin, which the test server's own
    /// certificate cannot satisfy; tests that expect delivery over TLS pass the certificate to pin.
    /// </summary>
    private static MailAccount Account(int port, SmtpTlsMode tls = SmtpTlsMode.StartTls, X509Certificate2? pinned = null, string host = "127.0.0.1") => new()
    {
        host = host,
        port = port,
        tls = tls,
        senderAddress = Sender,
        senderPassword = Password,
        receiver = Receiver,
        pinnedCertificate = pinned,
        timeout = TimeSpan.FromSeconds(5),
    };

    private static MimeMessage Parse(byte[] raw) => MimeMessage.Load(new MemoryStream(raw));

    [Fact]
    public async Task A_save_mailed_over_STARTTLS_to_the_pinned_certificate_arrives_with_its_subject_and_exact_bytes()
    {
        using var server = LoopbackSmtpServer.Start(certificate, Sender, Password);
        EmailToDevs.account = Account(server.Port, pinned: PublicPart(certificate));
        // The 5,000 bytes become 6,668 base64 characters on one line, far over the 998 that SMTP
        // allows, so the body has to be encoded for transport and restored exactly. The fixed seed
        // repeats the same bytes on each run.
        byte[] save = new byte[5000];
        new Random(7).NextBytes(save);

        string result = await EmailToDevs.Send("Broken save", Convert.ToBase64String(save));

        Assert.Equal("", result);
        MimeMessage mail = Parse(server.NextMessage(Wait));
        Assert.Equal("Broken save from Harbour " + EmailToDevs.deviceModelText + " 14:07 build 1.4.2 (77)", mail.Subject);
        Assert.Equal(Sender, Assert.Single(mail.From.Mailboxes).Address);
        Assert.Equal(Receiver, Assert.Single(mail.To.Mailboxes).Address);
        Assert.Equal(save, Convert.FromBase64String(mail.TextBody!));
        Assert.Equal((Sender, Password), Assert.Single(server.Logins));
        Assert.Empty(Errors);
        // Looks through messages of every level, not just errors, for the password.
        Assert.DoesNotContain(logged, e => e.Message.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_alone_is_sent_with_its_start_as_the_subject()
    {
        using var server = LoopbackSmtpServer.Start(certificate, Sender, Password);
        EmailToDevs.account = Account(server.Port, pinned: PublicPart(certificate));

        // With a body alone, the subject is the text before the line feed, and the product,
        // device, time and build are not appended as they are when a title is given.
        Assert.Equal("", await EmailToDevs.Send("cargo stuck\nat the second bay since level 4"));

        MimeMessage mail = Parse(server.NextMessage(Wait));
        Assert.Equal("cargo stuck", mail.Subject);
        // Mail text travels with CR LF line ends and may gain a last one, so both are evened out
        // before comparing.
        Assert.Equal("cargo stuck\nat the second bay since level 4", mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
    }

    /// <summary>
    /// The accounts are built by functions because the server's port is known only once a test has
    /// started it. Among the rows that run a server, two fail over the certificate and one over the
    /// password; the other rows fail with no server started.
    /// </summary>
    public static TheoryData<string, Func<int, X509Certificate2?, MailAccount>, bool, string> Refusals => new()
    {
        // name, account for (server port, the server's certificate), whether a server runs, the logged detail
        { "no server", (_, _) => Account(LoopbackSmtpServer.FreePort()), false, "failed: " },
        { "the system's authorities only", (port, _) => Account(port), true, "failed: " },
        { "another certificate pinned", (port, _) => Account(port, pinned: PublicPart(LoopbackSmtpServer.CreateCertificate())), true, "failed: " },
        { "no TLS to another machine", (port, _) => Account(port, SmtpTlsMode.None, host: "mail.example.com"), false, "mail without TLS is only sent to a loopback address, not to mail.example.com" },
        { "no server set up", (port, _) => Account(port) with { host = "" }, false, "no mail server is set up" },
        { "a wrong password", (port, c) => Account(port, pinned: PublicPart(c!)) with { senderPassword = "wrong" }, true, "failed: " },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_mail_that_cannot_go_out_ends_with_the_error_text_and_the_detail_in_the_log(
        string name, Func<int, X509Certificate2?, MailAccount> account, bool withServer, string detail)
    {
        using LoopbackSmtpServer? server = withServer ? LoopbackSmtpServer.Start(certificate, Sender, Password) : null;
        // Without a server the function still gets a port, one on which nothing listens.
        EmailToDevs.account = account(server?.Port ?? LoopbackSmtpServer.FreePort(), certificate);

        string result = await EmailToDevs.Send("3 Logs", "Error:boom\n\n\n");

        Assert.Equal("Error - can't send a message", result);
        // The caller gets one fixed text for any failure, so the log is where the cause can be
        // told. The entry starts with the mail's full subject, which ties it to the mail that
        // failed.
        Assert.Contains(Errors, e => e.StartsWith("Mail \"3 Logs from Harbour", StringComparison.Ordinal) && e.Contains(detail, StringComparison.Ordinal));
        Assert.DoesNotContain(logged, e => e.Message.Contains(Password, StringComparison.Ordinal));
        if (server is not null)
        {
            // Waits a short while, since a mail could still arrive just after Send has returned.
            Assert.False(server.HasMore(TimeSpan.FromMilliseconds(200)), name + ": a mail arrived");
            if (name != "a wrong password")
            {
                // The certificate was refused before the login, so the password never left.
                Assert.Empty(server.Logins);
            }
        }
    }

    [Fact]
    public async Task A_server_that_does_not_offer_STARTTLS_gets_no_login_and_no_mail()
    {
        // Started without a certificate, the server has no STARTTLS to offer. The account asks for
        // it, and the client must give up rather than carry on in plain text, so neither the login
        // nor the mail may reach the server.
        using var plain = LoopbackSmtpServer.Start();
        EmailToDevs.account = Account(plain.Port, pinned: PublicPart(certificate));

        Assert.Equal("Error - can't send a message", await EmailToDevs.Send("t", "b"));
        Assert.Empty(plain.Logins);
        Assert.False(plain.HasMore(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task Without_TLS_a_mail_goes_to_a_loopback_server()
    {
        // The null stands for no certificate, yet the server still asks for the login. The account
        // names the host as localhost, so the rule that allows mail without TLS has to accept the
        // name as well as the address.
        using var plain = LoopbackSmtpServer.Start(null, Sender, Password);
        EmailToDevs.account = Account(plain.Port, SmtpTlsMode.None, host: "localhost");

        Assert.Equal("", await EmailToDevs.Send("t", "plain body"));
        Assert.Equal("plain body", Parse(plain.NextMessage(Wait)).TextBody!.TrimEnd());
    }

    [Fact]
    public async Task At_quit_a_mail_still_being_sent_gets_its_time_and_one_that_hangs_is_reported_lost()
    {
        using var server = LoopbackSmtpServer.Start(certificate, Sender, Password);
        EmailToDevs.account = Account(server.Port, pinned: PublicPart(certificate));
        Task<string> sending = EmailToDevs.Send("Broken save", "AAAA");

        // Blocks until the pending mail has ended or five seconds are over, and returns true when
        // nothing is left. The sending must therefore be able to finish while this thread is held
        // up.
        Assert.True(Email.WaitForPending(TimeSpan.FromSeconds(5)));
        Assert.Equal("", await sending);
        // A wait of zero is enough: the mail counted as ended, so the server must already have it.
        Assert.Equal("AAAA", Parse(server.NextMessage(TimeSpan.Zero)).TextBody!.TrimEnd());
        Assert.Equal(0, Email.pendingCount);

        // A server that takes the connection and never answers.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and LocalEndpoint gives the real number only
        // after Start.
        silent.Start();
        try
        {
            EmailToDevs.account = Account(((System.Net.IPEndPoint)silent.LocalEndpoint).Port, pinned: PublicPart(certificate)) with { timeout = TimeSpan.FromSeconds(1) };
            Task<string> hanging = EmailToDevs.Send("Broken save", "AAAA");

            // The wait of 200 ms is shorter than the account's timeout of one second, so the mail
            // is still pending when the wait ends, and it is reported as lost.
            Assert.False(Email.WaitForPending(TimeSpan.FromMilliseconds(200)));
            Assert.Contains("Mails to the developers were still being sent at quit and are lost", Errors);
            // Giving up the wait does not cancel the mail: its task goes on to its own timeout and
            // returns the usual error text. It is awaited before the listener stops, so that the
            // timeout is what ends it.
            Assert.Equal("Error - can't send a message", await hanging);
        }
        finally
        {
            silent.Stop();
        }
    }

    /// <summary>
    /// The subject ends at the first line feed or after 30 characters, whichever comes first. So 29
    /// and 30 characters stay whole, 45 are cut to 30, a line feed right after the 30th changes
    /// nothing, and a body that starts with one gives an empty subject.
    /// </summary>
    public static TheoryData<string, string> Subjects => new()
    {
        { new string('a', 29), new string('a', 29) },
        { new string('b', 11) + "\n" + new string('c', 88), new string('b', 11) },
        { new string('d', 30), new string('d', 30) },
        { new string('e', 45), new string('e', 30) },
        { new string('f', 30) + "\n" + "g", new string('f', 30) },
        { "\n" + new string('h', 40), "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_body_gives_its_first_characters_up_to_a_line_feed_as_the_subject(string body, string subject)
    {
        Assert.Equal(subject, EmailToDevs.GetTitleFromBody(body));
    }

    /// <summary>
    /// A plus sign has to become %2b, or it could not be told from a space written as plus. Letters
    /// outside ASCII are written byte by byte in UTF-8, so ü gives %c3%bc, and the hex digits are
    /// in lower case.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("x=1&y=?", "x%3d1%26y%3d%3f")]
    [InlineData("line\ntwo", "line%0atwo")]
    [InlineData("Grüße", "Gr%c3%bc%c3%9fe")]
    public void Texts_are_percent_encoded_for_links_with_spaces_as_percent_20(string text, string escaped)
    {
        Assert.Equal(escaped, Email.EscapeURL(text));
    }

    [Fact]
    public void The_mail_program_gets_one_mailto_link_with_the_subject_and_body_escaped()
    {
        var opener = new RecordingOpener();
        UrlOpener.Current = opener;

        Email.SendFromDefaultApplication(Receiver, "3 Logs", "Error:a b&c");

        // The address and the link's own ? and & stay as they are, while the & inside the body
        // becomes %26; unescaped, it would end the body and start another field.
        Assert.Equal("mailto:dev@example.com?subject=3%20Logs&body=Error%3aa%20b%26c", Assert.Single(opener.Opened));
    }

    /// <summary>
    /// Each row gives the variables, then the expected host, port, TLS mode, user, password and
    /// receiver, then the logged error or null. A bad value costs just its own setting: port 70000
    /// is above 65535, so 587 is used and an error names the variable. A variable under another
    /// prefix changes nothing and is not reported.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, string, int, SmtpTlsMode, string, string, string, string?> Environments => new()
    {
        { new(), "smtp.settings.test", 587, SmtpTlsMode.StartTls, "from@settings.test", "settings-password", "to@settings.test", null },
        {
            new()
            {
                ["HARBOUR_SMTP_HOST"] = "127.0.0.1", ["HARBOUR_SMTP_PORT"] = "2525", ["HARBOUR_SMTP_TLS"] = "None",
                ["HARBOUR_SMTP_USER"] = "bot@env.test", ["HARBOUR_SMTP_PASSWORD"] = "env-password", ["HARBOUR_MAIL_TO"] = "devs@env.test",
            },
            "127.0.0.1", 2525, SmtpTlsMode.None, "bot@env.test", "env-password", "devs@env.test", null
        },
        { new() { ["HARBOUR_SMTP_TLS"] = "SslOnConnect", ["HARBOUR_SMTP_PORT"] = "465" }, "smtp.settings.test", 465, SmtpTlsMode.SslOnConnect, "from@settings.test", "settings-password", "to@settings.test", null },
        { new() { ["HARBOUR_SMTP_PORT"] = "70000" }, "smtp.settings.test", 587, SmtpTlsMode.StartTls, "from@settings.test", "settings-password", "to@settings.test", "HARBOUR_SMTP_PORT is not a port from 1 to 65535: \"70000\"; using 587" },
        { new() { ["HARBOUR_SMTP_TLS"] = "maybe" }, "smtp.settings.test", 587, SmtpTlsMode.StartTls, "from@settings.test", "settings-password", "to@settings.test", "HARBOUR_SMTP_TLS must be StartTls, SslOnConnect or None, not \"maybe\"; using StartTls" },
        { new() { ["QUAYMOOR_SMTP_HOST"] = "other.test" }, "smtp.settings.test", 587, SmtpTlsMode.StartTls, "from@settings.test", "settings-password", "to@settings.test", null },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_environment_overrides_each_setting_under_the_programs_prefix(
        Dictionary<string, string> environment, string host, int port, SmtpTlsMode tls, string user, string password, string receiver, string? error)
    {
        // Neither port nor TLS mode is set here, so the 587 and StartTls in the rows are defaults.
        var settings = new EmailSettings
        {
            host = "smtp.settings.test",
            senderAddress = "from@settings.test",
            senderPassword = "settings-password",
            receiver = "to@settings.test",
        };

        // The variables are read through a function, so the test supplies a dictionary and leaves
        // the real process environment alone. A missing name gives null, which keeps the value
        // from the settings.
        MailAccount account = MailAccount.FromSettings(settings, new AppIdentity("Harbour", "harbour").VariablePrefix, name => environment.GetValueOrDefault(name));

        Assert.Equal((host, port, tls, user, password, receiver), (account.host, account.port, account.tls, account.senderAddress, account.senderPassword, account.receiver));
        Assert.Equal(error is null ? [] : [error], Errors);
        // The account's text form must leave the password out, so that printing an account does
        // not reveal it.
        Assert.DoesNotContain(password, account.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The whole 127.x.x.x range counts, as does ::1 with or without brackets, and the name is
    /// compared without regard to case. The name must match as a whole: localhost.example.com
    /// merely starts with it and is refused.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.8.9.1", true)]
    [InlineData("::1", true)]
    [InlineData("[::1]", true)]
    [InlineData("LocalHost", true)]
    [InlineData("10.0.0.1", false)]
    [InlineData("localhost.example.com", false)]
    [InlineData("smtp.example.com", false)]
    public void Only_this_machine_counts_as_loopback(string host, bool loopback)
    {
        Assert.Equal(loopback, MailAccount.IsLoopback(host));
    }

    /// <summary>
    /// Takes the place of the system's opener, so that no mail program starts and the link can be
    /// read back. It returns true to report that the link was opened.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
