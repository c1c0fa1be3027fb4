using System.Globalization;
using System.Reflection;
using Engine.Hosting;
using Engine.Timing;
using VantrelTools.Services;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Mails to the game's developers: the subject names the program, the device, the time and the build, and the mail
/// goes out through <see cref="account"/> (the <see cref="EmailSettings"/> asset until the program installs the one
/// its environment overrides).
/// </summary>
public static class EmailToDevs
{
    /// <summary>The most characters of a body used as a subject.</summary>
    public const int TitleFromBodyLength = 30;

    private static ContextState State => GameContext.Current.Get<ContextState>();

    /// <summary>The server, the sender's login and the developers' address.</summary>
    public static MailAccount account
    {
        get => State.account ??= MailAccount.FromSettings(EmailSettings.instance, string.Empty, _ => null);
        set => State.account = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The developers' address.</summary>
    public static string EmailReceiver
    {
        get => account.receiver;
        set => account = account with { receiver = value ?? string.Empty };
    }

    /// <summary>The program's name in the subjects; the entry assembly's name until the program says its own.</summary>
    public static string productName
    {
        get => State.productName ?? Assembly.GetEntryAssembly()?.GetName().Name ?? "game";
        set => State.productName = value;
    }

    /// <summary>The wall clock of the subjects' time: the host's clock, unless a test installs another.</summary>
    public static TimeProvider clock
    {
        get => State.clock ?? HostClock.Provider;
        set => State.clock = value;
    }

    /// <summary>
    /// Takes the program's name for the subjects and its mail account from <see cref="EmailSettings"/> with the
    /// environment's overrides (the identity's variable prefix followed by "SMTP_HOST", "SMTP_PORT", ...).
    /// </summary>
    public static void UseEnvironment(AppIdentity identity, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        productName = identity.Name;
        account = MailAccount.FromSettings(EmailSettings.instance, identity.VariablePrefix, environment ?? Environment.GetEnvironmentVariable);
    }

    public static Task<string> Send(string title, string body) => Send(title, body, []);

    /// <summary>As <see cref="Send(string, string)"/>, with files beside the text.</summary>
    public static Task<string> Send(string title, string body, IReadOnlyList<MailAttachment> attachments)
    {
        MailAccount to = account;
        return Email.SendFromGoogleSMTPServer(to.receiver, GetEmailTitle(title), body, to.senderAddress, to.senderPassword, attachments);
    }

    /// <summary>Sends <paramref name="body"/> with its start as the subject.</summary>
    public static Task<string> Send(string body)
    {
        MailAccount to = account;
        return Email.SendFromGoogleSMTPServer(to.receiver, GetTitleFromBody(body), body, to.senderAddress, to.senderPassword);
    }

    /// <summary>"{title} from {product} {device} {short local time} build {build info}".</summary>
    public static string GetEmailTitle(string title)
    {
        string time = clock.GetLocalNow().ToString("t", CultureInfo.CurrentCulture);
        return title + " from " + productName + " " + deviceModelText + " " + time + " build " + BuildInfoSource.text;
    }

    /// <summary>The body when shorter than 30 characters; else its first 30, cut before the first line feed among them.</summary>
    public static string GetTitleFromBody(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length < TitleFromBodyLength)
        {
            return body;
        }

        string start = body[..TitleFromBodyLength];
        int lineFeed = start.IndexOf('\n', StringComparison.Ordinal);
        return lineFeed >= 0 ? start[..lineFeed] : start;
    }

    /// <summary>The device's model, or on a desktop the system it runs on.</summary>
    public static string deviceModelText =>
        string.IsNullOrEmpty(DeviceInfo.deviceModel) ? System.Runtime.InteropServices.RuntimeInformation.OSDescription : DeviceInfo.deviceModel;

    private sealed class ContextState
    {
        public MailAccount? account;
        public string? productName;
        public TimeProvider? clock;
    }
}
