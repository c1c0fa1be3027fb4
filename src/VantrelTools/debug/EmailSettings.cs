using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// The mail server and account the developers' mails go out through, and the developers' address. The build's
/// environment can override each (see <see cref="MailAccount.FromSettings"/>), so the password need not ship at all.
/// </summary>
public sealed class EmailSettings : SettingsScriptable<EmailSettings>
{
    public const int DefaultPort = 587;

    public string host = string.Empty;

    public int port = DefaultPort;

    /// <summary>"StartTls", "SslOnConnect" or "None".</summary>
    public string tls = nameof(SmtpTlsMode.StartTls);

    public string senderAddress = string.Empty;

    public string senderPassword = string.Empty;

    public string receiver = string.Empty;
}
