namespace Engine.Raylib;

/// <summary>The game's font in its bold and regular faces, from the files the host was given.</summary>
internal sealed class FontSet : IDisposable
{
    public FontSet(FontFiles? files)
    {
        files ??= new FontFiles();
        Bold = new GameFont(files.Bold);
        Regular = files.Regular.SequenceEqual(files.Bold) ? Bold : new GameFont(files.Regular);
    }

    public GameFont Bold { get; }

    public GameFont Regular { get; }

    public GameFont For(bool bold) => bold ? Bold : Regular;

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
