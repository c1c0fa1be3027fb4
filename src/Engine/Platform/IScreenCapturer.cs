namespace Engine.Platform;

/// <summary>Takes a picture of what the window shows.</summary>
public interface IScreenCapturer
{
    /// <summary>The next drawn frame as PNG bytes; null when it could not be taken.</summary>
    Task<byte[]?> CapturePngAsync();
}
