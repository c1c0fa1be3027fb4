namespace Engine.Storage;

/// <summary>A file that was not read because of what it is: empty, not a regular file, or too large.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException()
    {
    }

    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
