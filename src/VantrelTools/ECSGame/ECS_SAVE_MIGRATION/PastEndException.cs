namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>A count or length read from a save that needs more bytes than the file has left.</summary>
public sealed class PastEndException : EndOfStreamException
{
    public PastEndException(string message)
        : base(message)
    {
    }

    public PastEndException()
    {
    }

    public PastEndException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
