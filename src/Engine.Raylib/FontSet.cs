namespace Engine.Raylib;

/// <summary>The game's font in its bold and regular faces.</summary>
internal sealed class FontSet : IDisposable
{
    public FontSet()
    {
        (string? bold, string? regular) = FontFinder.Find();
        Bold = new GameFont(bold);
        Regular = regular == bold ? Bold : new GameFont(regular);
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
