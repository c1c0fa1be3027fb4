using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Platform;
using Engine.Storage;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Services;

namespace VantrelTools.Debug;

/// <summary>
/// What a tester's report carries beside the log: the build-info line, the balance, the save and a screenshot, kept
/// under <see cref="MaxBytes"/> in all (the text and the Base64 of the files). They are added in that order, the most
/// telling first; a file that would pass the limit is left out and named at the end of the text.
/// </summary>
public sealed class BugBundle
{
    public const long MaxBytes = 1 << 20;

    public const string BuildInfoFile = "build-info.txt";
    public const string BalanceFile = "SaveBalance.dat";
    public const string SaveFile = "SaveWorld.dat";
    public const string ScreenshotFile = "screenshot.png";

    public string body = string.Empty;

    public List<MailAttachment> attachments = new();

    /// <summary>The files left out for the size limit, with their sizes in bytes.</summary>
    public List<(string fileName, long bytes)> dropped = new();

    /// <summary>
    /// Gathers the bundle for a mail whose text is <paramref name="body"/>; the screenshot comes from
    /// <paramref name="screenshot"/>, or else the next drawn frame.
    /// </summary>
    public static async Task<BugBundle> Collect(string body, Func<Task<byte[]?>>? screenshot = null)
    {
        var candidates = new List<MailAttachment>
        {
            Text(BuildInfoFile, BuildInfoSource.text + "\n"),
        };
        if (BalanceText() is { } balance)
        {
            // Sent as bytes: a text part would have its line ends changed, and the file must import as it was.
            candidates.Add(new MailAttachment(BalanceFile, "application/octet-stream", Encoding.UTF8.GetBytes(balance)));
        }

        if (SaveBytes() is { } save)
        {
            candidates.Add(new MailAttachment(SaveFile, "application/octet-stream", save));
        }

        if (await (screenshot ?? ScreenCapture.CapturePngAsync)() is { Length: > 0 } png)
        {
            candidates.Add(new MailAttachment(ScreenshotFile, "image/png", png));
        }

        return Fit(body, candidates);
    }

    /// <summary>Keeps the candidates, in order, while the text and the files stay within <see cref="MaxBytes"/>.</summary>
    public static BugBundle Fit(string body, IEnumerable<MailAttachment> candidates, long maxBytes = MaxBytes)
    {
        var bundle = new BugBundle();
        // Room is kept for the note that names what was left out.
        long used = Encoding.UTF8.GetByteCount(body) + 512;
        foreach (MailAttachment candidate in candidates)
        {
            if (used + candidate.encodedLength <= maxBytes)
            {
                bundle.attachments.Add(candidate);
                used += candidate.encodedLength;
            }
            else
            {
                bundle.dropped.Add((candidate.fileName, candidate.content.LongLength));
            }
        }

        bundle.body = body;
        if (bundle.dropped.Count > 0)
        {
            string list = string.Join(", ", bundle.dropped.Select(d => d.fileName + " (" + d.bytes.ToString(CultureInfo.InvariantCulture) + " bytes)"));
            bundle.body += "Left out to keep the mail under 1 MB: " + list + "\n";
        }

        return bundle;
    }

    private static MailAttachment Text(string name, string text) => new(name, "text/plain", Encoding.UTF8.GetBytes(text));

    private static string? BalanceText()
    {
        try
        {
            return ConfigExportImport.exportedConfigs.Count > 0 ? ConfigExportImport.Export() : null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            Log.Warning("The balance is left out of the report: " + ex.Message);
            return null;
        }
    }

    private static byte[]? SaveBytes()
    {
        if (!DataFolder.IsInUse || !Serialization.saveExists)
        {
            return null;
        }

        try
        {
            return LimitedFile.ReadAllBytes(Serialization.path, SaveLimits.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FileRefusedException)
        {
            Log.Warning("The save is left out of the report: " + ex.Message);
            return null;
        }
    }
}
