namespace Quaymoor.Desktop;

/// <summary>
/// Tells from a command line's words alone, before it is parsed, whether it may play in the window, so that the
/// window can start opening at once: making the parser's table takes a start longer than a look at the words. The
/// parse has the last word; the names here are the ones the table is made with.
/// </summary>
public static class WindowedLine
{
    public const string Headless = "--headless";
    public const string Replay = "--replay";
    public const string Autoplay = "--autoplay";
    public const string SaveCommand = "save";
    public const string SimulateCommand = "simulate";

    // The parser's own help and version options, and the commands.
    private static readonly HashSet<string> Elsewhere = [Headless, Replay, SaveCommand, SimulateCommand, "--help", "-h", "/h", "-?", "/?", "--version"];

    /// <summary>
    /// False when a word of <paramref name="args"/> is a command, a directive, the help, the version, --headless or
    /// --replay (whose window is the recording's), also as the value of another option; true otherwise.
    /// </summary>
    public static bool MayPlayInWindow(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (string word in args)
        {
            int value = word.IndexOfAny(['=', ':']);
            if (word.StartsWith('[') || Elsewhere.Contains(word) || (value > 0 && Elsewhere.Contains(word[..value])))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The data folder a line that may play in the window names with --data-dir (DIR after it, or after '=' or ':'),
    /// or its default; null when the line plays in a fresh folder (--autoplay without --data-dir) or cannot play.
    /// </summary>
    public static string? DataFolder(IReadOnlyList<string> args, Engine.Hosting.AppIdentity identity)
    {
        if (!MayPlayInWindow(args))
        {
            return null;
        }

        string? named = null;
        bool autoplay = false;
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            autoplay |= word == Autoplay;
            if (word == Engine.Storage.DataFolder.CommandLineOption)
            {
                named = i + 1 < args.Count ? args[i + 1] : null;
            }
            else if (word.Length > Engine.Storage.DataFolder.CommandLineOption.Length
                && word.StartsWith(Engine.Storage.DataFolder.CommandLineOption, StringComparison.Ordinal)
                && word[Engine.Storage.DataFolder.CommandLineOption.Length] is '=' or ':')
            {
                named = word[(Engine.Storage.DataFolder.CommandLineOption.Length + 1)..];
            }
        }

        if (autoplay && named is null)
        {
            return null;
        }

        try
        {
            return Engine.Storage.DataFolder.Resolve(named, identity);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
