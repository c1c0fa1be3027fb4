using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Engine.Logging;

namespace VantrelTools.Debug;

/// <summary>
/// Where the developers' mails go out: the server, the protection of the connection, the sender's login and the
/// developers' address. The password is kept out of <see cref="ToString"/>, so printing an account never shows it.
/// </summary>
public sealed record MailAccount
{
    public const string HostVariable = "SMTP_HOST";
    public const string PortVariable = "SMTP_PORT";
    public const string TlsVariable = "SMTP_TLS";
    public const string UserVariable = "SMTP_USER";
    public const string PasswordVariable = "SMTP_PASSWORD";
    public const string ReceiverVariable = "MAIL_TO";

    public string host { get; init; } = string.Empty;

    public int port { get; init; } = EmailSettings.DefaultPort;

    public SmtpTlsMode tls { get; init; } = SmtpTlsMode.StartTls;

    public string senderAddress { get; init; } = string.Empty;

    public string senderPassword { get; init; } = string.Empty;

    public string receiver { get; init; } = string.Empty;

    /// <summary>
    /// When set, the one server certificate trusted, instead of the system's authorities (a private server's own
    /// certificate). Any other certificate is refused.
    /// </summary>
    public X509Certificate2? pinnedCertificate { get; init; }

    /// <summary>How long one exchange with the server may take.</summary>
    public TimeSpan timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>True when <paramref name="host"/> names this machine, where a connection without TLS stays local.</summary>
    public static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        string bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out IPAddress? address) && IPAddress.IsLoopback(address);
    }

    /// <summary>
    /// The settings' account, each value replaced by its environment variable when that is set (PREFIX + "SMTP_HOST",
    /// "SMTP_PORT", "SMTP_TLS", "SMTP_USER", "SMTP_PASSWORD", "MAIL_TO"). A port or TLS mode that cannot be read is
    /// logged and the setting's value kept.
    /// </summary>
    public static MailAccount FromSettings(EmailSettings settings, string variablePrefix, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(environment);
        string? Read(string name) => environment(variablePrefix + name) is { Length: > 0 } value ? value : null;

        int port = settings.port;
        if (Read(PortVariable) is { } portText)
        {
            if (int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) && parsed is >= 1 and <= 65535)
            {
                port = parsed;
            }
            else
            {
                Log.Error($"{variablePrefix}{PortVariable} is not a port from 1 to 65535: \"{portText}\"; using {port.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        SmtpTlsMode tls = ParseTls(settings.tls) ?? SmtpTlsMode.StartTls;
        if (Read(TlsVariable) is { } tlsText)
        {
            if (ParseTls(tlsText) is { } parsed)
            {
                tls = parsed;
            }
            else
            {
                Log.Error($"{variablePrefix}{TlsVariable} must be StartTls, SslOnConnect or None, not \"{tlsText}\"; using {tls}");
            }
        }

        return new MailAccount
        {
            host = Read(HostVariable) ?? settings.host ?? string.Empty,
            port = port,
            tls = tls,
            senderAddress = Read(UserVariable) ?? settings.senderAddress ?? string.Empty,
            senderPassword = Read(PasswordVariable) ?? settings.senderPassword ?? string.Empty,
            receiver = Read(ReceiverVariable) ?? settings.receiver ?? string.Empty,
        };
    }

    /// <summary>Why mail cannot go out through this account, or null when it can.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return "no mail server is set up";
        }

        if (port is < 1 or > 65535)
        {
            return "the mail server's port " + port.ToString(CultureInfo.InvariantCulture) + " is not a port";
        }

        if (tls == SmtpTlsMode.None && !IsLoopback(host))
        {
            return "mail without TLS is only sent to a loopback address, not to " + host;
        }

        return null;
    }

    public override string ToString() =>
        $"{senderAddress} at {host}:{port.ToString(CultureInfo.InvariantCulture)} ({tls}) to {receiver}";

    private static SmtpTlsMode? ParseTls(string? text) => text?.Trim() switch
    {
        nameof(SmtpTlsMode.StartTls) => SmtpTlsMode.StartTls,
        nameof(SmtpTlsMode.SslOnConnect) => SmtpTlsMode.SslOnConnect,
        nameof(SmtpTlsMode.None) => SmtpTlsMode.None,
        _ => null,
    };
}
