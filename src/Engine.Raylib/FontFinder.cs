namespace Engine.Raylib;

/// <summary>Finds the game's TrueType fonts on the system: a bold rounded sans first, the same family's regular face beside it.</summary>
internal static class FontFinder
{
    private static readonly string[] Folders =
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        "/Library/Fonts",
        "/System/Library/Fonts",
    };

    // Best first: rounded bold faces, then common bold sans faces.
    private static readonly (string Bold, string Regular)[] Preferred =
    {
        ("Nunito-Bold.ttf", "Nunito-Regular.ttf"),
        ("Quicksand-Bold.ttf", "Quicksand-Regular.ttf"),
        ("VarelaRound-Regular.ttf", "VarelaRound-Regular.ttf"),
        ("DejaVuSans-Bold.ttf", "DejaVuSans.ttf"),
        ("LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf"),
        ("FreeSansBold.ttf", "FreeSans.ttf"),
        ("arialbd.ttf", "arial.ttf"),
        ("Arial Bold.ttf", "Arial.ttf"),
    };

    /// <summary>Paths of the bold and regular faces, or nulls when the system has none we know.</summary>
    public static (string? Bold, string? Regular) Find()
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in Folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (string file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    byName.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable font folder is skipped; another may hold a face.
            }
        }

        foreach ((string bold, string regular) in Preferred)
        {
            if (byName.TryGetValue(bold, out string? b))
            {
                return (b, byName.GetValueOrDefault(regular) ?? b);
            }
        }

        string? anyBold = byName.Keys.FirstOrDefault(n => n.Contains("Bold", StringComparison.OrdinalIgnoreCase) && n.Contains("Sans", StringComparison.OrdinalIgnoreCase));
        return anyBold is null ? (null, null) : (byName[anyBold], byName[anyBold]);
    }
}
