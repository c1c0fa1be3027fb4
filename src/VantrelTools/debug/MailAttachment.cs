namespace VantrelTools.Debug;

/// <summary>A file sent beside a mail's text.</summary>
public sealed record MailAttachment(string fileName, string mediaType, byte[] content)
{
    /// <summary>The size the attachment takes in the mail, Base64 encoded.</summary>
    public long encodedLength => (content.LongLength + 2) / 3 * 4;
}
