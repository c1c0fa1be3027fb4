namespace Engine.Raylib;

/// <summary>
/// The game's font in its bold and regular faces, from the files the host was given. Made on any thread (the files
/// are read and rasterised then); <see cref="Upload"/> makes the textures on the window's thread.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public FontSet(FontFiles? files)
    {
        files ??= new FontFiles();
        Bold = new GameFont(files.Bold, files.CacheFolder);
        Regular = files.Regular.SequenceEqual(files.Bold) ? Bold : new GameFont(files.Regular, files.CacheFolder);
    }

    public GameFont Bold { get; }

    public GameFont Regular { get; }

    public GameFont For(bool bold) => bold ? Bold : Regular;

    /// <summary>Makes the textures; on the window's thread, once the window is open.</summary>
    public void Upload()
    {
        Bold.Upload();
        Regular.Upload();
    }

    public void RefreshIfNeeded()
    {
        Bold.RefreshIfNeeded();
        if (Regular != Bold)
        {
            Regular.RefreshIfNeeded();
        }
    }

    public void Dispose()
    {
        Bold.Dispose();
        if (Regular != Bold)
        {
            Regular.Dispose();
        }
    }
}
